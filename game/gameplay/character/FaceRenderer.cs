using Platform.Animation;
using Platform.Core;
using Platform.Rendering;

namespace Custom.Character;

/// <summary>
/// A round face: a disc of one unit across in <see cref="Color"/>, scaled by the transform, with eyes and a mouth in
/// <see cref="FeatureColor"/>, and on a ball its number (its level + 1) on a badge. The expression is the animation
/// controller's current state: "Angry" (frowning brows, a tight mouth), "Sad" (a downturned mouth) or "Smile" (an
/// upturned mouth); any other state shows a calm face. A <see cref="Skinned"/> face wears the skin selected in the
/// store instead of its own colours.
/// </summary>
/// <remarks>
/// Faces are not drawn one by one: every enabled face of a scene and sorting order joins one <see cref="FaceBatch"/>,
/// which draws them all in a single batch of shapes, so a field of hundreds of balls costs one renderer.
/// </remarks>
public sealed class FaceRenderer : Behaviour
{
    [SerializeField] private AnimationController? _animationController = null;
    [SerializeField] private CharacterDataSetuper? _data = null;
    private FaceBatch? _batch;

    /// <summary>The disc's colour when the face wears no skin.</summary>
    public Color Color = Color.White;

    /// <summary>The colour of the eyes, brows and mouth when the face wears no skin.</summary>
    public Color FeatureColor = new(27, 32, 51);

    /// <summary>Faces draw in ascending sorting order among the world's renderers.</summary>
    public int SortingOrder;

    /// <summary>Whether the face wears the skin selected in the store (the player's balls do).</summary>
    public bool Skinned;

    /// <summary>The expression being shown: the controller's current state, or an empty name without one.</summary>
    public string Expression => _animationController?.currentState ?? string.Empty;

    /// <summary>The id (<see cref="AnimationController.StringToHash"/>) of <see cref="Expression"/>, 0 without a state.</summary>
    public int ExpressionHash => _animationController?.currentStateHash ?? 0;

    /// <summary>The ball whose number the face shows, or null for a face without a number.</summary>
    public CharacterDataSetuper? Data => _data;

    /// <summary>The look the face is drawn with this frame: the selected skin for a skinned face, else null (its own colours).</summary>
    public BallLook? SkinLook => Skinned ? _batch?.Skin : null;

    /// <summary>The batch that draws the face while it is enabled.</summary>
    public FaceBatch? Batch => _batch;

    /// <summary>The face's place in its batch's list; kept by the batch.</summary>
    internal int BatchIndex { get; set; } = -1;

    /// <summary>The face's transform, kept so the batch's walk reads it without going through the object.</summary>
    internal Transform? Frame { get; private set; }

    protected override void OnEnable()
    {
        Frame = Transform;
        _batch = FaceBatch.For(GameObject.Scene, SortingOrder);
        _batch.Add(this);
    }

    protected override void OnDisable() => _batch?.Remove(this);
}
