using Gravelworm.Engine.Core;

namespace Gravelworm;

/// <summary>What a pickup gives.</summary>
public enum ItemType
{
    Saw = 0,
    Nos = 1,
    Gun = 2,
    Pet = 3,
    Hull = 4,
    LotteryCoin = 5,
    Other = 6,
}

/// <summary>A pickup's kind, read by the chance perks.</summary>
public class Item : Behaviour
{
    public ItemType itemType = ItemType.Other;
}

/// <summary>A flying item's template weight among the others and the pickup it carries.</summary>
public class FlyItem : Behaviour
{
    public float change = 1f;
    public Item? item;
}
