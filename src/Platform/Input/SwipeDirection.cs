/*
 * Names the four swipe directions that viewer swipe events carry.
 */
namespace Wingwheel.Platform.Input;

public enum SwipeDirection
{
    Up,
    Down,
    Left,
    Right,
}
