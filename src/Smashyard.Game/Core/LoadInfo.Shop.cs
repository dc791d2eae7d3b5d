namespace Smashyard.Game.Core;

public sealed partial class LoadInfo
{
    /// <summary>True when a shop item (such as "WATERMELON") was bought; false for any other identity.</summary>
    public bool LoadBought(string tag) => ItemCatalogue.Find(tag)?.BoughtKey is string key && LoadBool(key);
}
