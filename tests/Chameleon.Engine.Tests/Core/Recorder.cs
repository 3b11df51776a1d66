using Chameleon.Engine.Core;

namespace Chameleon.Engine.Tests.Core;

/// <summary>Writes every lifecycle callback as "name:Callback" into a shared journal.</summary>
public class Recorder : Behaviour
{
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "";

    public Action<Recorder>? OnAwake { get; set; }

    public Action<Recorder>? OnUpdate { get; set; }

    private string Who => Label.Length > 0 ? Label : GameObject.Name;

    protected internal override void Awake()
    {
        Journal.Add($"{Who}:Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Journal.Add($"{Who}:OnEnable");
    protected internal override void Start() => Journal.Add($"{Who}:Start");
    protected internal override void FixedUpdate() => Journal.Add($"{Who}:FixedUpdate");

    protected internal override void Update()
    {
        Journal.Add($"{Who}:Update");
        OnUpdate?.Invoke(this);
    }

    protected internal override void LateUpdate() => Journal.Add($"{Who}:LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Who}:OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Who}:OnDestroy");
    protected internal override void OnApplicationPause(bool paused) => Journal.Add($"{Who}:Pause({paused})");
    protected internal override void OnApplicationQuit() => Journal.Add($"{Who}:Quit");
}
