namespace Smashyard.Game.Core;

public sealed partial class Saveinfo
{
    /// <summary>
    /// Stores that a shop item was bought: true under "isbuy_watermelon" for "WATERMELON" and under
    /// "isbuy_desklamp" for "DESKLAMP"; any other identity writes nothing. A purchase the store cannot take yet
    /// is kept and saved again with the other unsaved values.
    /// </summary>
    public void save_isbuy(string tag)
    {
        if (tag == TAG_orv.WATERMELON)
        {
            keep(SaveMark.isbuy_watermelon, true);
        }

        if (tag == TAG_orv.DESKLAMP)
        {
            keep(SaveMark.isbuy_desklamp, true);
        }
    }
}
