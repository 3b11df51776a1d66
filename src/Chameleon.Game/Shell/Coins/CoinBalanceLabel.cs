namespace Chameleon.Game.Shell.Coins;

/// <summary>Writes the coin manager's balance into a label whenever it changes; shows nothing while there is no coin manager.</summary>
public class CoinBalanceLabel : Behaviour
{
    public Text? label;

    private int _shown = int.MinValue;

    protected override void Update()
    {
        var manager = CoinManager.Instance;
        if (!IsAlive(label) || !IsAlive(manager) || manager!.coins == _shown)
            return;
        _shown = manager.coins;
        label!.Value = _shown.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
