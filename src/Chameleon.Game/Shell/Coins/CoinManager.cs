namespace Chameleon.Game.Shell.Coins;

/// <summary>
/// The player's coin balance, one for the whole run. The very first run grants <see cref="FirstRunGrant"/>
/// coins; every change is written to the preferences at once. A later duplicate destroys itself.
/// </summary>
public class CoinManager : Behaviour
{
    public const string CoinsKey = "Coins";
    public const string HasStartedBeforeKey = "HasStartedBefore";
    public const int FirstRunGrant = 1000;

    public static CoinManager? Instance;

    public int coins;

    private bool _isDuplicate;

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
        // Only the key's presence counts: the grant is made once, whatever was stored under it.
        if (!PlayerPrefs.HasKey(HasStartedBeforeKey))
        {
            coins = FirstRunGrant;
            PlayerPrefs.SetInt(CoinsKey, FirstRunGrant);
            PlayerPrefs.SetInt(HasStartedBeforeKey, 1);
            PlayerPrefs.Save();
        }
        else
        {
            coins = PlayerPrefs.GetInt(CoinsKey, 0);
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    public void AddCoins(int amount)
    {
        coins += amount;
        SaveCoins();
    }

    public void RemoveCoins(int amount)
    {
        coins = Math.Max(coins - amount, 0);
        SaveCoins();
    }

    public void SaveCoins()
    {
        PlayerPrefs.SetInt(CoinsKey, coins);
        PlayerPrefs.Save();
    }
}
