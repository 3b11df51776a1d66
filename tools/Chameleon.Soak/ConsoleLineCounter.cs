/*
 * Gathers written characters into a line under a lock and, at each newline, counts the line once
 * if it holds the watched text; Count can be read without the lock.
 */
using System.Text;

namespace Chameleon.Soak;

/// <summary>Stands for the console: keeps nothing, counts the lines that hold a given text.</summary>
internal sealed class ConsoleLineCounter(string watched) : TextWriter
{
    private readonly StringBuilder _line = new();
    private int _count;

    public int Count => Volatile.Read(ref _count);

    public override Encoding Encoding => Encoding.UTF8;

    public override void Write(char value)
    {
        lock (_line)
        {
            if (value != '\n')
            {
                // Caps memory on an endless line; text past 4096 characters is not searched.
                if (_line.Length < 4096)
                    _line.Append(value);
                return;
            }
            if (_line.ToString().Contains(watched, StringComparison.Ordinal))
                Interlocked.Increment(ref _count);
            _line.Clear();
        }
    }
}
