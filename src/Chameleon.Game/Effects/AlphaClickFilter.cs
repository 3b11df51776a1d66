namespace Chameleon.Game.Effects;

/// <summary>Lets clicks on the nearly clear pixels of this element's picture fall through to what lies behind.</summary>
public class AlphaClickFilter : Behaviour
{
    public float alphaThreshold = 0.1f;

    protected override void Start()
    {
        if (GameObject.GetComponent<Image>() is { } image)
            image.AlphaHitTestMinimumThreshold = alphaThreshold;
    }
}
