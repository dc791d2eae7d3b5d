namespace Smashyard.Game.Core;

public sealed partial class Saveinfo
{
    /// <summary>
    /// Stores that a shop item was bought: true under "isbuy_watermelon" for "WATERMELON" and under
    /// "isbuy_desklamp" for "DESKLAMP"; any other identity writes nothing. A purchase the store cannot take yet
    /// is kept and saved again with the other unsaved values.
    /// </summary>
    public void save_isbuy(string tag) => keep_flag(SaveMark.isbuy(tag));
}
