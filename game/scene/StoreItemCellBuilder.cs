/*
 * Builds one cell of the hangar grid and wires it to its StoreItemCell. The component is added
 * first, so that its click handler can be bound and the parts can be stored on it as they are
 * made. What the cell shows later goes through those stored references, so a part left unassigned
 * here is out of its reach.
 */
using System.Numerics;
using Vantorix.Engine.Core;
using Vantorix.Engine.Mathematics;
using Vantorix.Engine.UI;
using Vantorix.Scripts;
using static Vantorix.Scene.UiKit;

namespace Vantorix.Scene;

/// <summary>One hangar cell: a rounded plate, the plane picture, the price line with its icon, a padlock and the selected ring.</summary>
public static class StoreItemCellBuilder
{
    public static StoreItemCell Build(RectTransform container, Vector2 size)
    {
        var rt = Rect(container, "StoreItem", Center, Vector2.Zero, size);
        var cell = rt.GameObject.AddComponent<StoreItemCell>();
        // The selected ring sits under the plate, so it shows as a gold rim around it.
        cell.SelectedFrame = Panel(rt, "SelectedFrame", Center, Vector2.Zero, size + new Vector2(16f, 16f), Gold, 40f, active: false).GameObject;
        var plate = Panel(rt, "Base", Center, Vector2.Zero, size, new Color(0.13f, 0.17f, 0.3f), 34f);
        // The button sits on the plate, so the plate itself has to receive the pointer.
        plate.RaycastTarget = true;
        cell.Base = plate;
        var button = plate.GameObject.AddComponent<Button>();
        plate.GameObject.AddComponent<Vantorix.Scripts.Util.ButtonSfx>();
        button.OnClick.AddListener(cell.OnStoreItemClick);
        PressLook(plate.RectTransform);
        cell.ClickTarget = button;

        // A square, 24 narrower than the cell: a 240 wide cell gets a 216 picture.
        var visual = Image(Rect(plate.Transform, "Visual", Top, new Vector2(0f, -16f), new Vector2(size.X - 24f, size.X - 24f)), Color.White);
        visual.PreserveAspect = true;
        cell.Visual = visual;

        var cost = Rect(plate.Transform, "Cost", Bottom, new Vector2(0f, 14f), new Vector2(size.X - 20f, 64f));
        Image(cost, new Color(0f, 0f, 0f, 0.3f), 32f);
        var icon = Image(Rect(cost, "CostIcon", new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(46f, 46f)), Color.White);
        icon.PreserveAspect = true;
        cell.CostIcon = icon;
        // Moved 16 to the right and kept 80 narrower than the cell, which leaves the strip's left
        // end to the icon.
        cell.CostText = Label(cost, "CostText", null, Center, new Vector2(16f, 0f), new Vector2(size.X - 80f, 60f), 40f, Paper);

        // Starts hidden, like the selected ring; both are handed over as objects to be switched
        // on.
        var lockIcon = Rect(plate.Transform, "LockIcon", TopRight, new Vector2(-12f, -12f), new Vector2(56f, 56f), active: false);
        Image(lockIcon, Color.White).Sprite = PlaneIcons.LockIcon;
        cell.LockIcon = lockIcon.GameObject;
        return cell;
    }
}
