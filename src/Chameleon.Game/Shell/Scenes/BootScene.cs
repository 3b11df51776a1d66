using Chameleon.Game.Ads;
using Chameleon.Game.Services;
using Chameleon.Game.Shell.Boot;
using Chameleon.Game.Shell.Coins;

namespace Chameleon.Game.Shell.Scenes;

/// <summary>
/// Build index 0: the long-lived services (remote configuration and analytics, reminders, game services,
/// coins, ads) and the boot screen, the logo over a dusk sky with the boot messages and a spinner, which moves on
/// to the splash once its messages have been seen.
/// </summary>
public static class BootScene
{
    public const string Name = "ZK_Initial";

    /// <summary>Long enough for all three boot messages (a second each) to be read.</summary>
    public const float Delay = 3.5f;

    public static void Build()
    {
        new GameObject("Firebase").AddComponent<Dravo_FirebaseHandler>();
        new GameObject("Local Notification Manager").AddComponent<LocalNotificationManager>();
        new GameObject("UGS Initializer").AddComponent<UGSInitializer>();
        new GameObject("Coin Manager").AddComponent<CoinManager>();
        new GameObject("Ads Manager").AddComponent<Ads_Manager>();

        ShellLook.Sky(new Color(0.1f, 0.08f, 0.24f), new Color(0.12f, 0.42f, 0.46f));
        var canvas = UiFactory.CreateCanvas("Boot Canvas");
        var logo = ShellLook.Logo(canvas.Transform, new Vector2(0f, 70f));
        ShellLook.Spinner(canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 150f), 56f);
        var label = UiFactory.CreateLabel(canvas.Transform, "Loading Text", "", UiTheme.Default.BodySize, UiTheme.Default.TextColor, TextAnchor.MiddleCenter, bold: true, size: new Vector2(600f, 40f));
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(600f, 40f));
        var fit = canvas.GameObject.AddComponent<ShellFit>();
        fit.scaler = canvas.GetComponent<CanvasScaler>();
        fit.logo = logo;
        fit.message = label.RectTransform;
        fit.messageWidth = 600f;

        var loader = new GameObject("Start Load").AddComponent<StartLoad_New>();
        loader.delay = Delay;
        loader.loadingText = label;
    }
}
