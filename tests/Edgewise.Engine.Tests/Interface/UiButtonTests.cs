/*
 * Exercises UiButton through the whole input path: pointer events are queued by frame number, the
 * host plays the frames, and a Counter behaviour bound to the button records the clicks. The
 * constructor builds the button with a child label and a cover that overlaps it, so hits on
 * children and on elements above it can be told apart. Tap wraps the press, release and stepping
 * for tests that need only a plain click. Counts add up within a test, so later assertions include
 * earlier taps.
 */
using Edgewise.Engine.UserInput;
using Edgewise.Engine.Interface;

namespace Edgewise.Engine.Tests.Interface;

public sealed class UiButtonTests : EngineTest
{
    private UiButton _button = null!;
    private Counter _counter = null!;

    // Button at (100, 100)-(300, 200) with a label child on its left half; a cover over its right end,
    // drawn above it; an unrelated image elsewhere.
    public UiButtonTests() => LoadScene(_ =>
    {
        var canvas = UiFixture.Canvas("canvas");
        var image = UiFixture.Image(canvas, "button", 100f, 100f, 200f, 100f);
        _button = image.GameObject.AddComponent<UiButton>();
        UiFixture.Rect(image, "label", 0f, 0f, 100f, 100f).AddComponent<UiText>();
        UiFixture.Image(canvas, "cover", 260f, 100f, 100f, 100f);
        UiFixture.Image(canvas, "elsewhere", 400f, 400f, 100f, 100f);
        _counter = new GameObject("counter").AddComponent<Counter>();
        // The binding names its method as text; nameof keeps that text in step when Hit is
        // renamed.
        _button.Bind(_counter, nameof(Counter.Hit));
    });

    /// <summary>
    /// The cover spans x from 260 to 360 and the button ends at 300, so x = 280 lies on both and
    /// the cover wins. The label has no button of its own, so a press on it must count for the
    /// button above it in the hierarchy.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 150f, 150f, 1)] // press and release on the label, a child of the button
    [InlineData(220f, 150f, 120f, 180f, 1)] // both on the button, at different points
    [InlineData(220f, 150f, 450f, 450f, 0)] // released over another element
    [InlineData(220f, 150f, 500f, 20f, 0)] // released over the scene
    [InlineData(450f, 450f, 220f, 150f, 0)] // pressed elsewhere, released on the button
    [InlineData(280f, 150f, 280f, 150f, 0)] // the cover on top of the button takes the pointer
    public void Click_needs_press_and_release_over_the_same_button(float downX, float downY, float upX, float upY, int clicks)
    {
        Host.Input.Add(InputEvent.Down(2, downX, downY));
        Host.Input.Add(InputEvent.Up(4, upX, upY));
        Host.RunFrames(5);
        Assert.Equal(clicks, _counter.Count);
    }

    /// <summary>
    /// Frame 2 presses, frame 3 moves onto the other image, frame 4 comes back and frame 5
    /// releases. The single step leaves the button untouched, the next three reach frame 4, and the
    /// last one clicks.
    /// </summary>
    [Fact]
    public void The_button_is_pressed_from_press_to_release_and_may_wander_off_in_between()
    {
        Host.Input.Add(InputEvent.Down(2, 200f, 150f));
        Host.Input.Add(InputEvent.Move(3, 450f, 450f));
        Host.Input.Add(InputEvent.Move(4, 210f, 160f));
        Host.Input.Add(InputEvent.Up(5, 210f, 160f));
        Host.RunFrames(1);
        Assert.False(_button.IsPressed);
        Host.RunFrames(3);
        Assert.True(_button.IsPressed);
        Host.Step();
        Assert.False(_button.IsPressed);
        Assert.Equal(1, _counter.Count);
    }

    /// <summary>
    /// Both events share frame 2, so they must be handled one after the other; looking only at the
    /// pointer's state at the end of the frame would miss the click.
    /// </summary>
    [Fact]
    public void Press_and_release_in_one_frame_clicks_once()
    {
        Host.Input.Add(InputEvent.Down(2, 200f, 150f));
        Host.Input.Add(InputEvent.Up(2, 200f, 150f));
        Host.RunFrames(3);
        Assert.Equal(1, _counter.Count);
    }

    /// <summary>
    /// Each Tap ends with Host.Frame at its frame plus 2, so taps at 2, 5 and 8 do not overlap. The
    /// last one shows that the button works again once it is active and interactable.
    /// </summary>
    [Fact]
    public void A_button_that_is_not_interactable_or_inactive_does_not_click()
    {
        _button.Interactable = false;
        Tap(2, 200f, 150f);
        Assert.Equal(0, _counter.Count);

        _button.Interactable = true;
        _button.GameObject.SetActive(false);
        Tap(5, 200f, 150f);
        Assert.Equal(0, _counter.Count);

        _button.GameObject.SetActive(true);
        Tap(8, 200f, 150f);
        Assert.Equal(1, _counter.Count);
    }

    /// <summary>
    /// The throwing listener is added first, so the second one running proves that the exception
    /// did not stop the rest. The bound Hit must run too, and the failure must appear as exactly
    /// one error in the log.
    /// </summary>
    [Fact]
    public void Bound_operations_and_listeners_run_and_a_failing_one_ends_only_itself()
    {
        var order = new List<string>();
        _button.Clicked += () => throw new InvalidOperationException("listener fails");
        _button.Clicked += () => order.Add("second listener");
        Tap(2, 200f, 150f);
        Assert.Equal(1, _counter.Count);
        Assert.Equal(["second listener"], order);
        Assert.Equal(1, Logs.Count(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void A_binding_copied_with_a_template_points_to_the_copy()
    {
        var template = GameObject.CreateTemplate("panel");
        var templateCounter = template.AddComponent<Counter>();
        var canvasObject = UiFixture.Canvas("popup", sortOrder: 3).GameObject;
        var buttonTemplate = GameObject.CreateTemplate("ok");
        buttonTemplate.Transform.SetParent(template.Transform, false);
        var rect = buttonTemplate.AddComponent<UiRect>();
        // With anchors and pivot at zero the anchored position is the button's lower-left corner,
        // so the tap at (450, 850) lands 50 units in from it each way.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = System.Numerics.Vector2.Zero;
        rect.AnchoredPosition = new System.Numerics.Vector2(400f, 800f);
        buttonTemplate.AddComponent<UiImage>();
        // Both ends of this binding lie inside the template. Instantiate must redirect it to the
        // copied counter, or clicks on the copy would be counted on the template.
        buttonTemplate.AddComponent<UiButton>().Bind(templateCounter, nameof(Counter.Hit));

        var copy = GameObject.Instantiate(template, parent: canvasObject.Transform);
        Tap(2, 450f, 850f);

        Assert.Equal(1, copy.GetComponent<Counter>()!.Count);
        Assert.Equal(0, templateCounter.Count);
    }

    /// <summary>
    /// Add is refused because it takes an argument. Bind throws at once, so a wrong name shows up
    /// when the button is set up and not at the first click.
    /// </summary>
    [Fact]
    public void Binding_to_a_missing_or_unsuitable_method_fails_where_it_is_made()
    {
        Assert.Throws<ArgumentException>(() => _button.Bind(_counter, "Missing"));
        Assert.Throws<ArgumentException>(() => _button.Bind(_counter, nameof(Counter.Add)));
    }

    /// <summary>
    /// Presses in the given frame, releases in the next and steps until Host.Frame reads frame + 2,
    /// so the release has been played on return. The frame must still lie ahead of the host.
    /// </summary>
    private void Tap(long frame, float x, float y)
    {
        Host.Input.Add(InputEvent.Down(frame, x, y));
        Host.Input.Add(InputEvent.Up(frame + 1, x, y));
        while (Host.Frame < frame + 2)
            Host.Step();
    }

    public sealed class Counter : Behaviour
    {
        public int Count { get; private set; }

        public void Hit() => Count++;

        public void Add(int amount) => Count += amount;
    }
}
