/*
 * Makes one slot object for each entry of the content's slot list, under a stretched Grid object
 * laid out by the content's grid settings. The list it returns keeps the content's order, so entry
 * i always carries content.Slots[i]; the grid manager and the tutorial screens are later given
 * this same list.
 */
using Sprig.Engine.Scene;
using Sprig.Engine.UI;
using Sprig.Game.Content;
using Sprig.Game.Data;
using Sprig.Game.Grid;

namespace Sprig.Game.Scene;

/// <summary>The grid area: its layout and all forty slots, locked ones hidden until unlocked.</summary>
public static class GridArea
{
    public static List<Slot> Build(World world, GameObject holder, GameContent content)
    {
        var sprites = world.Sprites;
        var settings = content.Grid;
        var area = holder.Child("Grid").Stretch();
        area.With<CustomGridLayout>(out var layout);
        layout.padding = settings.Padding;
        layout.childAlignment = settings.ChildAlignment;
        layout.startCorner = settings.StartCorner;
        layout.spacing = settings.Spacing;
        layout.layoutClass.AddRange(settings.Presets);

        var slots = new List<Slot>(content.Slots.Count);
        for (var i = 0; i < content.Slots.Count; i++)
        {
            var slotObject = area.Child($"Slot{i}").Image(sprites.Get("slot_tile"), null, ImageType.Sliced, hits: true);
            slotObject.Child("Destination").Stretch(-6, -6, -6, -6).Image(sprites.Get("slot_destination"), null, ImageType.Sliced);
            slotObject.Child("Highlight").Stretch(-4, -4, -4, -4).Image(sprites.Get("slot_highlight"), null, ImageType.Sliced);
            slotObject.With<Slot>(out var slot, s => s.slotData = content.Slots[i]);
            // Each slot starts switched off, whatever its data holds. The reference in the
            // returned list is the way to reach it afterwards.
            slotObject.Inactive();
            slots.Add(slot);
        }

        return slots;
    }
}
