
using Heartguard.Engine.Scenes;

namespace Heartguard.Game.Characters;

/// <summary>
/// The partner's outfit: which piece she wears in each place, and the pieces a gift can put on her. Wearing a
/// piece is switching its object on; taking one off, switching it off. A dress takes the top's place and hides
/// the bottoms for good.
/// </summary>
public sealed class AccessoriesManager : Component
{
    public enum AccessoryPlace
    {
        Head = 0,
        Tops = 1,
        Bottoms = 2,
        Legs = 3,
    }

    public enum AccessoryType
    {
        Hair = 0,
        Hoodie = 1,
        Skirt = 2,
        Shoe = 3,
    }

    public GameObject? currentHair;
    public GameObject? currentTops;
    public GameObject? currentBottoms;
    public GameObject? currentLegs;

    public List<GameObject> hairObjects = new();
    public List<GameObject> hoodieObjects = new();
    public List<GameObject> skirtObjects = new();
    public List<GameObject> shoeObjects = new();

    public void OnPickAccessory(AccessoryPlace place, AccessoryType type, int index)
    {
        switch (place)
        {
            case AccessoryPlace.Head when type == AccessoryType.Hair:
                if (!TryPick(hairObjects, index, out var hair)) return;
                currentHair?.SetActive(false);
                currentHair = hair;
                currentHair?.SetActive(true);
                break;
            case AccessoryPlace.Tops when type == AccessoryType.Hoodie:
                if (!TryPick(hoodieObjects, index, out var hoodie)) return;
                currentTops?.SetActive(false);
                currentTops = hoodie;
                currentTops?.SetActive(true);
                break;
            case AccessoryPlace.Tops when type == AccessoryType.Skirt:
                if (!TryPick(skirtObjects, index, out var dress)) return;
                currentTops?.SetActive(false);
                currentTops = dress;
                currentBottoms?.SetActive(false);
                currentTops?.SetActive(true);
                break;
            case AccessoryPlace.Tops:
                // Hair or shoes for the top: off and on again, no visible change.
                currentTops?.SetActive(false);
                currentTops?.SetActive(true);
                break;
            case AccessoryPlace.Legs:
                if (!TryPick(shoeObjects, index, out var shoes)) return;
                currentLegs?.SetActive(false);
                currentLegs = shoes;
                currentLegs?.SetActive(true);
                break;
        }
    }

    /// <summary>The piece at <paramref name="index"/>; an index outside the list is a content fault, logged and ignored.</summary>
    private bool TryPick(List<GameObject> list, int index, out GameObject? piece)
    {
        if (index >= 0 && index < list.Count)
        {
            piece = list[index];
            return true;
        }
        Log.Warning($"Outfit piece {index} does not exist (the list has {list.Count}); the outfit stays as it is");
        piece = null;
        return false;
    }
}
