using System.Numerics;
using Vantage.Core;

namespace Vantage.Game;

/// <summary>
/// Shows which button is under the pointer on the menu's front page: an amber ring over it. The controller's
/// Enter presses that button.
/// </summary>
public sealed class MenuPointer : Component
{
    public RectTransform? ring;

    main_menu_1? menu;
    GameObject? page;
    readonly List<Button> buttons = new();
    Button? shown;
    Vector2 startPointer;
    bool moved;

    protected override void Start()
    {
        menu = GetComponent<main_menu_1>();
        startPointer = Input.PointerPosition;
    }

    protected override void Update()
    {
        if (menu == null || ring == null) return;
        var front = menu.FrontPage;
        if (front != page)
        {
            page = front;
            buttons.Clear();
            front?.GetComponentsInChildren(buttons, false);
        }
        var pointer = Input.PointerPosition;
        // The ring waits for the pointer's first move: where the window put it is not a choice.
        moved |= pointer != startPointer || Input.TouchCount > 0;
        Button? over = null;
        if (moved)
            for (int i = buttons.Count - 1; i >= 0; i--)
            {
                var b = buttons[i];
                if (b.GameObject.ActiveInHierarchy && b.interactable && b.rectTransform.Contains(pointer)) { over = b; break; }
            }
        menu.hovered = over;
        if (over == shown) return;
        shown = over;
        if (over == null)
        {
            ring.GameObject.SetActive(false);
            return;
        }
        ring.Transform.SetParent(over.Transform, false);
        ring.Stretch(-3f);
        ring.GameObject.SetActive(true);
    }
}
