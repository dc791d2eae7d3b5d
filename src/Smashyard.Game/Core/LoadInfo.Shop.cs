namespace Smashyard.Game.Core;

public sealed partial class LoadInfo
{
    /// <summary>True when the shop item "WATERMELON" or "DESKLAMP" was bought; false for any other identity.</summary>
    public bool load_isbuy(string tag)
    {
        bool bought = false;
        if (tag == TAG_orv.WATERMELON)
        {
            bought = LoadBool(SaveMark.isbuy_watermelon);
        }

        if (tag == TAG_orv.DESKLAMP)
        {
            bought = LoadBool(SaveMark.isbuy_desklamp);
        }

        return bought;
    }
}
