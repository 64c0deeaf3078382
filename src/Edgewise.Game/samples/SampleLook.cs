using System.Numerics;
using Edgewise.Engine;
using Edgewise.Engine.Interface;
using Edgewise.Engine.Rendering;
using Edgewise.Game.Content;

namespace Edgewise.Game.Samples;

/// <summary>
/// What the samples show in the window: a camera looking along +z at the origin, a light, lit meshes in the game's
/// palette on the sample bodies, and a caption saying what to press. The behaviours under study never see any of it.
/// </summary>
public static class SampleLook
{
    /// <summary>Far enough back that a unit body anywhere within three units of the origin stays in the portrait view.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 0f, -10f);

    /// <summary>The size of the interface's reference screen the caption is laid out on.</summary>
    public static readonly Vector2 ReferenceScreen = new(1080f, 1920f);

    public static void CameraAndLight()
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.Transform.Position = CameraPosition;
        camera.BackgroundColor = Palette.Background;
        camera.IsTaggedMain = true;
        // Light travelling along +z, straight at the faces turned to the camera.
        new GameObject("light").AddComponent<Light>().Color = new Color(0.85f, 0.85f, 0.85f);
    }

    /// <summary>Gives the object a unit mesh of the colour: a box, or a sphere.</summary>
    public static void Mesh(GameObject body, Color color, bool sphere = false)
    {
        body.AddComponent<MeshFilter>().Mesh = sphere ? MeshFactory.Sphere(0.5f) : MeshFactory.Cube(1f);
        body.AddComponent<MeshRenderer>().SharedMaterial = new Material(body.Name, color);
    }

    /// <summary>A line of text across the top of the view (lines may be broken with '\n').</summary>
    public static UiText Caption(string text)
    {
        var canvas = new GameObject("caption");
        canvas.AddComponent<Canvas>().ReferenceResolution = ReferenceScreen;
        var line = new GameObject("caption text");
        line.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        var rect = line.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(1f, 1f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, -80f);
        rect.SizeDelta = new Vector2(-80f, 260f);
        var caption = line.AddComponent<UiText>();
        caption.Text = text;
        caption.FontSize = 44f;
        caption.Color = Palette.TextColor;
        caption.RaycastTarget = false;
        return caption;
    }
}
