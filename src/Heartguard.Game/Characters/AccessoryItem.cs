
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Characters;

/// <summary>On a gift that carries an outfit piece: what the partner puts on when the gift reaches her.</summary>
public sealed class AccessoryItem : Component
{
    public AccessoriesManager.AccessoryPlace AccessoryPlace;
    public AccessoriesManager.AccessoryType AccessoryType;
    public int index;
}
