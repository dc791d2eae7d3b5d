using System.Numerics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;
using Smashyard.Game.Content;
using Smashyard.Game.Core;
using Smashyard.Game.Loadout;
using Smashyard.Game.Texts;

namespace Smashyard.Game.SceneSetup;

/// <summary>
/// Free play's picker: a dialog listing every throwable and gun in a grid, four to a row, each with its picture and
/// name; a tap on one puts it into the main slot and closes the dialog.
/// </summary>
internal static class PickerBuilder
{
    /// <summary>The picker dialog's name in the dialog layer.</summary>
    public const string DialogName = "Picker Dialog";

    /// <summary>The picker's title.</summary>
    public const string Title = "picker.title";

    private const int Columns = 4;
    private const float CellWidth = 220f;
    private const float CellHeight = 250f;
    private const float Gap = 14f;
    private const float NameHeight = 50f;

    // What a cell's picture and name keep clear of its edge: the slot frame's border, in reference units.
    private const float CellInset = 24f;

    /// <summary>Adds the hidden picker to the dialog layer <paramref name="dialogs"/>; its cells call <paramref name="freePlay"/>. Returns the dialog.</summary>
    public static GameObject Add(GameObject dialogs, PublicObjectHolder_orv registry, FreePlay freePlay, GameTexts texts)
    {
        IReadOnlyList<string> items = FreePlay.Items;
        int rows = (items.Count + Columns - 1) / Columns;
        float pad = DialogFrame.PanelPadding;
        float gridWidth = Columns * CellWidth + (Columns - 1) * Gap;
        float gridHeight = rows * CellHeight + (rows - 1) * Gap;
        var size = new Vector2(gridWidth + 2f * pad + 20f, gridHeight + DialogFrame.CloseSize + 2f * pad + 40f);
        (GameObject dialog, GameObject panel) = DialogFrame.Add(dialogs, DialogName, texts, Title, size);
        GameObject grid = Widgets.Rect(panel, "Items", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, pad + 10f), new Vector2(gridWidth, gridHeight));
        for (int i = 0; i < items.Count; i++)
        {
            string identity = items[i];
            float x = (i % Columns) * (CellWidth + Gap);
            float y = gridHeight - CellHeight - (i / Columns) * (CellHeight + Gap);
            Button cell = AddCell(grid, texts, identity, ItemFields.Picture(registry, identity), new Vector2(x, y));
            cell.AddListener(() => freePlay.Pick(identity));
        }

        return dialog;
    }

    private static Button AddCell(GameObject grid, GameTexts texts, string identity, Picture picture, Vector2 at)
    {
        GameObject cell = Widgets.Rect(grid, identity, Vector2.Zero, Vector2.Zero, at, new Vector2(CellWidth, CellHeight));
        Image frame = Widgets.Frame(cell, UiPictures.Create("SLOT"), Color.White, DialogFrame.SlotSlice);
        Button button = cell.AddComponent<Button>();
        button.TargetGraphic = frame;
        float iconSide = CellHeight - 2f * CellInset - NameHeight - 4f;
        GameObject icon = Widgets.Rect(cell, "Item", new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -CellInset), new Vector2(iconSide, iconSide));
        Widgets.Image(icon, picture, Color.White, takesTouches: false).PreserveAspect = true;
        GameObject name = Widgets.Rect(cell, "Name", new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, CellInset), new Vector2(CellWidth - 2f * CellInset, NameHeight));
        Widgets.Label(name, texts, "item." + identity, 36f, Color.White);
        return button;
    }
}
