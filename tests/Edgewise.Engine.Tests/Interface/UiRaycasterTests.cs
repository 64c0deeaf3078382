/*
 * Checks which interface elements UiRaycaster finds under a screen point and in what order. The
 * constructor nests a panel, button and label on a lower canvas and puts an overlay on an upper
 * one, all covering (100, 100), so one point shows the full order. RaycastAll appends to the list
 * it is given, so a test that casts again clears _hits first.
 */
using System.Numerics;
using Edgewise.Engine.Interface;

namespace Edgewise.Engine.Tests.Interface;

public sealed class UiRaycasterTests : EngineTest
{
    private readonly List<UiElement> _hits = [];
    private UiImage _panel = null!;
    private UiImage _button = null!;
    private UiText _label = null!;
    private UiImage _overlay = null!;

    public UiRaycasterTests() => LoadScene(_ =>
    {
        // Made first, yet drawn above the other canvas by its sort order.
        var upper = UiFixture.Canvas("upper", sortOrder: 5);
        _overlay = UiFixture.Image(upper, "overlay", 80f, 80f, 200f, 200f);
        var lower = UiFixture.Canvas("lower", sortOrder: 0);
        _panel = UiFixture.Image(lower, "panel", 0f, 0f, 300f, 300f);
        _button = UiFixture.Image(_panel, "button", 50f, 50f, 100f, 100f);
        _label = UiFixture.Rect(_button, "label", 0f, 0f, 100f, 100f).AddComponent<UiText>();
    });

    [Fact]
    public void Every_element_under_the_point_comes_back_topmost_first()
    {
        // A child is drawn over its parent, so within the lower canvas the label comes before the
        // button and the button before the panel.
        UiRaycaster.RaycastAll(new Vector2(100f, 100f), _hits);
        Assert.Equal<UiElement>([_overlay, _label, _button, _panel], _hits);

        _hits.Clear();
        UiRaycaster.RaycastAll(new Vector2(20f, 20f), _hits);
        Assert.Equal<UiElement>([_panel], _hits);

        _hits.Clear();
        UiRaycaster.RaycastAll(new Vector2(400f, 900f), _hits);
        Assert.Empty(_hits);
    }

    [Fact]
    public void Inactive_objects_disabled_elements_and_non_targets_are_never_hit()
    {
        _button.GameObject.SetActive(false);
        UiRaycaster.RaycastAll(new Vector2(100f, 100f), _hits);
        // The label is under the inactive button, so it goes too.
        Assert.Equal<UiElement>([_overlay, _panel], _hits);

        _button.GameObject.SetActive(true);
        _overlay.Enabled = false;
        // Turning off RaycastTarget drops only the label; the button beneath it is still hit at
        // the same point.
        _label.RaycastTarget = false;
        _hits.Clear();
        UiRaycaster.RaycastAll(new Vector2(100f, 100f), _hits);
        Assert.Equal<UiElement>([_button, _panel], _hits);

        // The search climbs from the panel to the lower canvas. The overlay is already disabled,
        // so switching this canvas off leaves nothing to hit.
        _panel.GameObject.GetComponentInParent<Canvas>()!.Enabled = false;
        _hits.Clear();
        UiRaycaster.RaycastAll(new Vector2(100f, 100f), _hits);
        Assert.Empty(_hits);
    }

    [Fact]
    public void Equal_sort_orders_put_the_later_canvas_on_top_and_later_siblings_above_earlier_ones()
    {
        // Has the same sort order as the upper canvas, so creation order breaks the tie. Its
        // images cover 90 to 110 on both axes and share the test point with everything else.
        var late = UiFixture.Canvas("late", sortOrder: 5);
        var first = UiFixture.Image(late, "first", 90f, 90f, 20f, 20f);
        var second = UiFixture.Image(late, "second", 90f, 90f, 20f, 20f);

        UiRaycaster.RaycastAll(new Vector2(100f, 100f), _hits);
        Assert.Equal<UiElement>([second, first, _overlay, _label, _button, _panel], _hits);
    }

    [Fact]
    public void Results_are_appended_after_what_the_list_already_holds()
    {
        // The panel is also what the point hits, so the result holds it twice: existing entries
        // are neither removed nor used to filter duplicates.
        _hits.Add(_panel);
        UiRaycaster.RaycastAll(new Vector2(20f, 20f), _hits);
        Assert.Equal<UiElement>([_panel, _panel], _hits);
    }
}
