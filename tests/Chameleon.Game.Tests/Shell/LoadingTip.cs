namespace Chameleon.Game.Tests.Shell;

/// <summary>The loading screen's tip as laid out: the box its wrapped lines fill, in screen pixels. Inside a world.</summary>
internal static class LoadingTip
{
    public static Text Shown() =>
        EngineObject.FindObjectsOfType<RectTransform>().First(r => r.GameObject.Name == "Tip" && r.GameObject.ActiveInHierarchy).GetComponent<Text>()!;

    public static Rect TextRect(Text tip)
    {
        float k = tip.Canvas!.ScaleFactor;
        var at = ((RectTransform)tip.Transform).GetWorldRect();
        float wide = tip.Lines.Max(l => l.Width) * k, tall = tip.Lines.Count * tip.LineHeight * k;
        return new Rect(at.Center.X - wide * 0.5f, at.Center.Y - tall * 0.5f, wide, tall);
    }
}
