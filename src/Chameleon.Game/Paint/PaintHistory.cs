namespace Chameleon.Game.Paint;

/// <summary>
/// Undo and redo of the paint, edit by edit: an edit (a stroke from press to release, a zone fill, a reset)
/// opens with a copy of the vertex colours as they were and closes by keeping only the vertices it changed,
/// before and after, whatever wrote them. The latest <see cref="Capacity"/> edits can be undone; a new edit
/// drops what could be redone.
/// </summary>
public sealed class PaintHistory
{
    public const int Capacity = 30;

    private readonly List<Edit> _undo = new();
    private readonly List<Edit> _redo = new();
    private Color[] _before = Array.Empty<Color>();
    private bool _open;

    private sealed record Edit(int[] Indices, Color[] Before, Color[] After);

    public bool IsOpen => _open;

    public bool CanUndo => _undo.Count > 0;

    public bool CanRedo => _redo.Count > 0;

    public int UndoCount => _undo.Count;

    public int RedoCount => _redo.Count;

    /// <summary>Opens an edit on <paramref name="colors"/> as they are now; nothing when one is already open.</summary>
    public void Begin(ReadOnlySpan<Color> colors)
    {
        if (_open)
            return;
        if (_before.Length != colors.Length)
            _before = new Color[colors.Length];
        colors.CopyTo(_before);
        _open = true;
    }

    /// <summary>Closes the open edit; true when it changed anything (and can now be undone).</summary>
    public bool Commit(ReadOnlySpan<Color> colors)
    {
        if (!_open)
            return false;
        _open = false;
        if (colors.Length != _before.Length)
            return false;
        int changed = 0;
        for (int i = 0; i < colors.Length; i++)
        {
            if (colors[i] != _before[i])
                changed++;
        }
        if (changed == 0)
            return false;
        var indices = new int[changed];
        var before = new Color[changed];
        var after = new Color[changed];
        int n = 0;
        for (int i = 0; i < colors.Length; i++)
        {
            if (colors[i] == _before[i])
                continue;
            indices[n] = i;
            before[n] = _before[i];
            after[n] = colors[i];
            n++;
        }
        if (_undo.Count == Capacity)
            _undo.RemoveAt(0);
        _undo.Add(new Edit(indices, before, after));
        _redo.Clear();
        return true;
    }

    /// <summary>Puts the colours of the latest edit back as they were; false when there is none (or it no longer fits).</summary>
    public bool Undo(Span<Color> colors) => Move(_undo, _redo, colors, undo: true);

    /// <summary>Does the latest undone edit again; false when there is none.</summary>
    public bool Redo(Span<Color> colors) => Move(_redo, _undo, colors, undo: false);

    /// <summary>Forgets every edit (a new paint surface).</summary>
    public void Clear()
    {
        _undo.Clear();
        _redo.Clear();
        _open = false;
    }

    private bool Move(List<Edit> from, List<Edit> to, Span<Color> colors, bool undo)
    {
        if (from.Count == 0)
            return false;
        var edit = from[^1];
        from.RemoveAt(from.Count - 1);
        var values = undo ? edit.Before : edit.After;
        for (int i = 0; i < edit.Indices.Length; i++)
        {
            int index = edit.Indices[i];
            if ((uint)index >= (uint)colors.Length)
                return false;
            colors[index] = values[i];
        }
        to.Add(edit);
        return true;
    }
}
