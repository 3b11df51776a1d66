namespace Chameleon.Game.Options;

/// <summary>Lets left and right step a choice on the options screen while it has the keyboard or controller focus.</summary>
public sealed class OptionStepper : Behaviour, INavigationAdjustable
{
    public Action<int>? step;

    public bool AdjustBy(int direction)
    {
        if (step is null || direction == 0)
            return false;
        step(Math.Sign(direction));
        return true;
    }
}
