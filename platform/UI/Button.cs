using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A clickable UI element. It is pressed when the pointer goes down over it and clicks when the pointer
/// comes up over it again; then <see cref="OnClick"/> runs its calls bound in content and its listeners
/// added in code. A button that is not interactable ignores the pointer and tints its graphic with
/// <see cref="DisabledColor"/>. "Over it" means the element nearest the viewer under the pointer is the
/// button's object or one of its children.
/// </summary>
public sealed class Button : Behaviour
{
    [SerializeField] private bool interactable = true;

    /// <summary>The graphic the state colours tint; the button's own graphic when not set.</summary>
    public Graphic? TargetGraphic;

    /// <summary>The tint while the button is idle.</summary>
    public Color NormalColor = Color.White;

    /// <summary>The tint while the button is held down.</summary>
    public Color PressedColor = new(200, 200, 200);

    /// <summary>The tint while the button is not interactable.</summary>
    public Color DisabledColor = new(130, 130, 130, 140);

    /// <summary>Raised on every click, bound in content as <c>"OnClick": [{"target": {"$ref": id}, "method": name}]</c>.</summary>
    public PersistentEvent OnClick = new();

    /// <summary>Whether presses on the button count; a button that is not draws in <see cref="DisabledColor"/>.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value)
            {
                IsPressed = false;
            }

            ApplyTint();
        }
    }

    /// <summary>True between a press over the button and the pointer's release.</summary>
    public bool IsPressed { get; private set; }

    /// <inheritdoc/>
    protected override void Awake()
    {
        TargetGraphic ??= GetComponent<Graphic>();
        ApplyTint();
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        IsPressed = false;
        Services.Get<UiSystem>().ReleaseButton(this);
        ApplyTint();
    }

    internal void Press()
    {
        IsPressed = true;
        ApplyTint();
    }

    internal void Release(bool clicked)
    {
        IsPressed = false;
        ApplyTint();
        if (clicked && interactable && IsActiveAndEnabled)
        {
            OnClick.Invoke();
        }
    }

    private void ApplyTint()
    {
        if (Life.IsDead(TargetGraphic))
        {
            return;
        }

        TargetGraphic!.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
