using Platform.Core;
using Platform.UI;

namespace Main.UI;

/// <summary>One number's entry of the ball inventory: its object, its count text and the count it shows.</summary>
internal struct InventoryEntry(GameObject root, Text countText)
{
    public readonly GameObject Root = root;
    public readonly Text CountText = countText;
    public int Count;
}
