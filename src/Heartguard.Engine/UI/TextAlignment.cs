/*
 * Lists the horizontal placements for a Text, which starts out at Center.
 */
namespace Heartguard.Engine.UI;

public enum TextAlignment
{
    Left,
    Center,
    Right,
}
