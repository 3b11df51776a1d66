namespace Chameleon.Game.Shell.Coins;

/// <summary>
/// The player's coin balance, one for the whole run. The very first run (no balance stored, nor the flag that a
/// run happened) grants <see cref="FirstRunGrant"/> coins; every change is written to the preferences at once. A later duplicate destroys itself.
/// </summary>
public class CoinManager : Behaviour
{
    public const string CoinsKey = "Coins";
    public const string HasStartedBeforeKey = "HasStartedBefore";
    public const int FirstRunGrant = 1000;

    public static CoinManager? Instance;

    public int coins;

    private bool _isDuplicate;
    private bool _loaded;

    protected override void Awake()
    {
        if (IsAlive(Instance) && Instance != this)
        {
            _isDuplicate = true;
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
    }

    protected override void Start()
    {
        if (_isDuplicate)
            return;
        EnsureLoaded();
    }

    // A duplicate (on its way out, or not yet set up) must not keep a second copy of the balance: the live one holds it.
    private CoinManager? Live => IsAlive(Instance) && Instance != this ? Instance : null;

    // A change asked for before this object's first frame must land on the stored balance, not on the
    // unloaded 0, or the next save would overwrite what the player owns.
    private void EnsureLoaded()
    {
        if (_loaded)
            return;
        _loaded = true;
        // The first run is the one with no balance at all. A balance kept from a damaged file whose flag was lost
        // is the player's: it is never replaced by the grant, and the flag is put back.
        if (PlayerPrefs.HasKey(CoinsKey))
        {
            coins = PlayerPrefs.GetInt(CoinsKey, 0);
            if (!PlayerPrefs.HasKey(HasStartedBeforeKey))
                PlayerPrefs.SetInt(HasStartedBeforeKey, 1);
        }
        else if (!PlayerPrefs.HasKey(HasStartedBeforeKey))
        {
            coins = FirstRunGrant;
            PlayerPrefs.SetInt(CoinsKey, FirstRunGrant);
            PlayerPrefs.SetInt(HasStartedBeforeKey, 1);
            PlayerPrefs.Save();
        }
        else
        {
            coins = 0;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    /// <summary>Adds <paramref name="amount"/> (0 or more) and saves; the balance stops at the largest int instead of wrapping.</summary>
    public void AddCoins(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"CoinManager: AddCoins({amount}) ignored; the amount must not be negative");
            return;
        }
        if (Live is { } live)
        {
            live.AddCoins(amount);
            return;
        }
        EnsureLoaded();
        coins = (int)Math.Min((long)coins + amount, int.MaxValue);
        SaveCoins();
    }

    /// <summary>Takes <paramref name="amount"/> (0 or more) away, never below 0, and saves.</summary>
    public void RemoveCoins(int amount)
    {
        if (amount < 0)
        {
            Log.Warning($"CoinManager: RemoveCoins({amount}) ignored; the amount must not be negative");
            return;
        }
        if (Live is { } live)
        {
            live.RemoveCoins(amount);
            return;
        }
        EnsureLoaded();
        coins = (int)Math.Max((long)coins - amount, 0L);
        SaveCoins();
    }

    public void SaveCoins()
    {
        if (Live is { } live)
        {
            live.SaveCoins();
            return;
        }
        EnsureLoaded();
        PlayerPrefs.SetInt(CoinsKey, coins);
        PlayerPrefs.Save();
    }
}
