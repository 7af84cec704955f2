using System.Numerics;
using Curbside.Engine;

namespace Runtime.Gameplay;

/// <summary>
/// The camera's focus pass: after the board is drawn, the whole picture is covered through the focus material. We
/// draw that as one unlit quad just beyond the near clip that fills the view, tinted with the material's colour (its
/// alpha sets how strong the tint is; a clear colour draws nothing). Billboards and text marks and the interface still
/// draw over it.
/// </summary>
public class FocusCam : Component
{
    /// <summary>Name of the child that carries the full-screen quad.</summary>
    public const string PASS_OBJECT_NAME = "FocusPass";

    // just past the near clip, so everything on the board is behind it
    private const float DISTANCE_BEYOND_NEAR_CLIP = 0.02f;

    // a little larger than the view so no edge shows
    private const float OVERSCAN = 1.02f;

    /// <summary>The material the picture is drawn through; none: no pass.</summary>
    public Material? materialFocus;

    private MeshRenderer? _pass;
    private readonly Material _passMaterial = new(Color.Clear) { Unlit = true };

    /// <summary>The renderer of the full-screen quad (made when the component is first enabled).</summary>
    public MeshRenderer? PassRenderer => _pass;

    protected override void OnEnable()
    {
        if (_pass is null || _pass.IsDestroyed)
        {
            var passObject = new GameObject(PASS_OBJECT_NAME, Transform);
            // the quad lies in x-z facing up; turned to face back along the camera's view
            passObject.Transform.LocalRotation = MathUtil.FromEulerDegrees(-90f, 0f, 0f);
            _pass = passObject.AddComponent<MeshRenderer>();
        }
        Refresh();
    }

    protected override void OnDisable()
    {
        if (_pass is { IsDestroyed: false })
        {
            _pass.GameObject.SetActive(false);
        }
    }

    protected override void LateUpdate() => Refresh();

    /// <summary>Fits the quad to the camera's current view and material.</summary>
    public void Refresh()
    {
        if (_pass is null || _pass.IsDestroyed)
        {
            return;
        }
        var camera = GetComponent<Camera>();
        bool show = camera is not null && materialFocus is not null && materialFocus.Color.A > 0f;
        _pass.GameObject.SetActive(show);
        if (!show)
        {
            return;
        }
        float distance = camera!.NearClip + DISTANCE_BEYOND_NEAR_CLIP;
        float height = 2f * distance * MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.DEG_TO_RAD) * OVERSCAN;
        _pass.Transform.LocalPosition = new Vector3(0f, 0f, distance);
        // a new mesh description only when the view changed, not one every frame
        var size = new Vector3(height * camera.Aspect, 0f, height);
        if (_pass.Mesh.Shape != MeshShape.Quad || _pass.Mesh.Size != size)
        {
            _pass.Mesh = Mesh.Quad(size.X, size.Z);
        }
        // the quad shows the focus material's colour without the board's light, as a full-screen pass would
        _passMaterial.Color = materialFocus!.Color;
        _pass.Material = _passMaterial;
    }
}
