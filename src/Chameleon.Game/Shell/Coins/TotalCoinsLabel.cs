using System.Globalization;

namespace Chameleon.Game.Shell.Coins;

/// <summary>
/// Writes the stored "TotalCoins" (what rewarded videos have added, kept apart from the "Coins" balance) into a
/// label whenever it changes, after <see cref="prefix"/>.
/// </summary>
public class TotalCoinsLabel : Behaviour
{
    public Text? label;
    public string prefix = "";

    private int _shown = int.MinValue;

    protected override void OnEnable() => _shown = int.MinValue;

    protected override void Update()
    {
        if (!IsAlive(label))
            return;
        int total = PlayerPrefs.GetInt(Reward_Video_Loading.TotalCoinsKey, 0);
        if (total == _shown)
            return;
        _shown = total;
        label!.Value = prefix + total.ToString("N0", CultureInfo.InvariantCulture);
    }
}
