using System.Globalization;
using Chameleon.Game.Content.Levels;
using Chameleon.Game.Shell.Progress;

namespace Chameleon.Game.Shell.Menu;

/// <summary>
/// The level select's cards, one per level in play order, brought up to date from the progress file each time the
/// panel opens: a locked level (the one before it not won yet) cannot be pressed and says what opens it; an open one
/// shows its best score and the coins it has paid. A card starts its level; START starts the first open level not
/// won yet (the last open one once all are won). A damaged progress file is said in the card's line under the title.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public const string LockedWord = "LOCKED";

    public ZK_MainMenu? menu;
    public Text? notice;
    public string noticeText = "";
    public Color noticeColor = Color.White;
    public Color problemColor = new(1f, 0.72f, 0.3f, 1f);

    /// <summary>Per level, in play order: its card, the line under its name, the mark at its right end and its picture.</summary>
    public readonly List<Button?> cards = new();
    public readonly List<Text?> lines = new();
    public readonly List<Text?> marks = new();
    public readonly List<Image?> pictures = new();

    /// <summary>The levels' names as their files give them, in play order.</summary>
    public readonly List<string> names = new();

    private ProgressStore? _progress;
    private string[] _order = Array.Empty<string>();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        _order = Array.ConvertAll(LevelLibrary.Levels, l => l.Scene);
        _progress = ProgressStore.Open();
        for (int i = 0; i < cards.Count && i < _order.Length; i++)
        {
            bool open = _progress.IsOpen(_order, i);
            var record = _progress.Get(_order[i]);
            if (IsAlive(cards[i]))
                cards[i]!.Interactable = open;
            if (At(lines, i) is { } line)
                line.Value = LineFor(open, record, i > 0 ? NameOf(i - 1) : "");
            if (At(marks, i) is { } mark)
                mark.Value = open ? ">" : "";
            if (At(pictures, i) is { } picture)
                picture.Color = open ? Color.White : new Color(0.3f, 0.32f, 0.38f, 1f);
        }
        if (IsAlive(notice))
        {
            notice!.Value = _progress.Problem ?? noticeText;
            notice.Color = _progress.Problem is null ? noticeColor : problemColor;
        }
    }

    /// <summary>The line under a level's name.</summary>
    public static string LineFor(bool open, LevelRecord record, string previousName)
    {
        if (!open)
            return LockedWord + "  \u00b7  WIN " + previousName.ToUpperInvariant() + " TO OPEN";
        if (!record.Won)
            return "NOT WON YET";
        string best = record.BestScore >= 0
            ? "BEST " + record.BestScore.ToString(CultureInfo.InvariantCulture) + "%"
            : "WON";
        return best + "  \u00b7  " + record.CoinsEarned.ToString(CultureInfo.InvariantCulture) + " COINS EARNED";
    }

    /// <summary>The level START plays: the first open one not won yet, else the last open one.</summary>
    public int NextLevel()
    {
        if (_progress is null)
            Refresh();
        int last = 0;
        for (int i = 0; i < _order.Length; i++)
        {
            if (!_progress!.IsOpen(_order, i))
                break;
            last = i;
            if (!_progress.Get(_order[i]).Won)
                return i;
        }
        return last;
    }

    public void PlayNext() => Play(NextLevel());

    /// <summary>Starts level <paramref name="index"/> (0 is the first) if it is open.</summary>
    public void Play(int index)
    {
        if (_progress is null)
            Refresh();
        if (index < 0 || index >= _order.Length || !_progress!.IsOpen(_order, index) || !IsAlive(menu))
            return;
        menu!.selectedLevelBuildIndex = ZK_MainMenu.FirstLevelBuildIndex + index;
        menu.SelectFinalCharacter();
    }

    private string NameOf(int index) => index < names.Count ? names[index] : _order[index];

    private static T? At<T>(List<T?> list, int index) where T : EngineObject =>
        index < list.Count && IsAlive(list[index]) ? list[index] : null;
}
