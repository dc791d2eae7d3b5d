namespace Smashyard.Game.Core;

public sealed partial class Saveinfo
{
    /// <summary>
    /// Stores that a shop item was bought: true under "isbuy_watermelon" for "WATERMELON" and under
    /// "isbuy_desklamp" for "DESKLAMP"; any other identity writes nothing.
    /// </summary>
    public void save_isbuy(string tag)
    {
        if (tag == TAG_orv.WATERMELON)
        {
            store.Save(SaveMark.isbuy_watermelon, true);
        }

        if (tag == TAG_orv.DESKLAMP)
        {
            store.Save(SaveMark.isbuy_desklamp, true);
        }
    }
}
