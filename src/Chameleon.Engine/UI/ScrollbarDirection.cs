/*
 * Chooses the axis along which a scrollbar's value grows, from 0 at the left or bottom edge.
 */
namespace Chameleon.Engine.UI;

public enum ScrollbarDirection
{
    LeftToRight,
    BottomToTop,
}
