using System.Collections.Concurrent;
using System.Reflection;

namespace Chameleon.Engine.Core;

/// <summary>
/// Delayed calls of a component's own parameterless method by name, on game (scaled) time. Fired at the
/// routines stage; a destroyed component's calls are dropped.
/// </summary>
public sealed class Invoker
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();

    private readonly World _world;
    private readonly List<Entry> _entries = new();
    private Entry[] _snapshot = new Entry[8];

    internal Invoker(World world) => _world = world;

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeatRate)
    {
        var method = Resolve(owner.GetType(), methodName);
        if (method is null)
        {
            Log.Warning($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        _entries.Add(new Entry(owner, methodName, method, _world.Time.ScaledTime + Math.Max(0f, delay), repeatRate));
    }

    internal void Cancel(Behaviour owner, string? methodName) =>
        _entries.RemoveAll(e => e.Owner == owner && (methodName is null || e.MethodName == methodName));

    internal bool IsPending(Behaviour owner, string? methodName) =>
        _entries.Exists(e => e.Owner == owner && (methodName is null || e.MethodName == methodName));

    /// <summary>Frame stage: fires the calls that are due.</summary>
    internal void FireDue()
    {
        if (_entries.Count == 0)
            return;
        float now = _world.Time.ScaledTime;
        // A snapshot in a reused array: calls scheduled while firing wait for the next frame.
        int count = _entries.Count;
        if (_snapshot.Length < count)
            _snapshot = new Entry[Math.Max(count, _snapshot.Length * 2)];
        _entries.CopyTo(_snapshot);
        for (int i = 0; i < count; i++)
        {
            var entry = _snapshot[i];
            _snapshot[i] = null!;
            if (!_entries.Contains(entry))
                continue;
            if (entry.Owner.IsDestroyed)
            {
                _entries.Remove(entry);
                continue;
            }
            if (entry.At > now)
                continue;
            if (entry.RepeatRate > 0f)
                entry.At += entry.RepeatRate;
            else
                _entries.Remove(entry);
            try
            {
                entry.Method.Invoke(entry.Owner, null);
            }
            catch (TargetInvocationException ex)
            {
                ObjectRegistry.ReportException(entry.Owner, entry.MethodName, ex.InnerException ?? ex);
            }
        }
    }

    private static MethodInfo? Resolve(Type type, string name) =>
        s_methods.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var method = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
                if (method is not null)
                    return method;
            }
            return null;
        });

    private sealed class Entry
    {
        public Entry(Behaviour owner, string methodName, MethodInfo method, float at, float repeatRate)
        {
            Owner = owner;
            MethodName = methodName;
            Method = method;
            At = at;
            RepeatRate = repeatRate;
        }

        public Behaviour Owner { get; }
        public string MethodName { get; }
        public MethodInfo Method { get; }
        public float At { get; set; }
        public float RepeatRate { get; }
    }
}
