namespace Chameleon.Game.Effects;

/// <summary>One picture of a splash slideshow; its canvas group is taken from the object (or added) when the show starts.</summary>
public sealed class SplashItem
{
    public GameObject? imageObject;
    public CanvasGroup? canvasGroup;
}
