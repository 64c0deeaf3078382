using Edgewise.Engine.Audio;
using Edgewise.Engine.Logging;
using Edgewise.Engine.UserInput;

namespace Edgewise.Engine.Interface;

/// <summary>
/// A control that runs its bound operations when clicked: the pointer went down over the button and went up
/// over the same button (press and release may fall in one frame). "Over the button" means the topmost element
/// under the pointer is on the button's object or below it. <see cref="IsPressed"/> is true from such a press
/// until the release, for drawing. A button that is not interactable, disabled or inactive neither presses
/// nor clicks, though its elements still catch the pointer.
/// <para>Bindings made with <see cref="Bind"/> (a component and a public method name) are copied with object
/// templates and point to the copy's components; listeners added to <see cref="Clicked"/> are not copied.</para>
/// </summary>
public sealed class UiButton : Behaviour
{
    private static readonly List<UiElement> Hits = new(UiRaycaster.HitsAhead);

    [SerializeField] private bool _interactable = true;
    [SerializeField] private Component? _target;
    [SerializeField] private string? _method;
    [SerializeField] private AudioClip? _clickSound;
    private Action? _bound;
    private Component? _boundTarget;

    /// <summary>Raised after the bound operation on every click; not copied with templates.</summary>
    public event Action? Clicked;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                IsPressed = false;
        }
    }

    public bool IsPressed { get; private set; }

    /// <summary>Played at every click through the <see cref="AudioSource"/> on the button's object, when it has one.</summary>
    public AudioClip? ClickSound
    {
        get => _clickSound;
        set => _clickSound = value;
    }

    /// <summary>The bound operation's component, or null.</summary>
    public Component? BoundTarget => _target;

    public string? BoundMethod => _method;

    /// <summary>Binds the click to <paramref name="target"/>'s public parameterless method <paramref name="methodName"/>.</summary>
    public void Bind(Component target, string methodName)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        ButtonBinding.Find(target.GetType(), methodName);
        _target = target;
        _method = methodName;
        _bound = null;
    }

    public void Unbind()
    {
        _target = null;
        _method = null;
        _bound = null;
    }

    /// <summary>Runs the bound operation and the <see cref="Clicked"/> listeners, as a click does.</summary>
    public void Click()
    {
        if (_clickSound is not null && GetComponent<AudioSource>() is { } source)
            source.PlayOneShot(_clickSound);
        if (_target is not null && _method is not null && EngineObject.IsAlive(_target))
            Run(Resolve(), _target, $"{_method}, bound to the button '{GameObject.Name}'");
        if (Clicked is not { } listeners)
            return;
        foreach (var listener in listeners.GetInvocationList())
            Run((Action)listener, listener.Target as Component ?? this, $"a click listener of the button '{GameObject.Name}'");
    }

    protected internal override void Update()
    {
        if (!_interactable)
            return;
        var pointer = Input.PointerPosition;
        if (Input.GetMouseButtonDown(0))
            IsPressed = IsTopmostAt(pointer);
        if (Input.GetMouseButtonUp(0))
        {
            var wasPressed = IsPressed;
            IsPressed = false;
            if (wasPressed && IsTopmostAt(pointer))
                Click();
        }
    }

    protected internal override void OnDisable() => IsPressed = false;

    private bool IsTopmostAt(System.Numerics.Vector2 pointer)
    {
        var top = UiRaycaster.RaycastTopmost(pointer, Hits);
        return top is not null && ReferenceEquals(top.GameObject.GetComponentInParent<UiButton>(), this);
    }

    private Action Resolve()
    {
        if (_bound is null || !ReferenceEquals(_boundTarget, _target))
        {
            _bound = ButtonBinding.Create(_target!, _method!);
            _boundTarget = _target;
        }
        return _bound;
    }

    private static void Run(Action action, Component owner, string what)
    {
        try
        {
            action();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, owner, what);
        }
    }
}
