using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>The enabled cameras and world renderers of one host, and the world pass that draws them.</summary>
public sealed class RenderWorld
{

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private long _sequence;

    /// <summary>The enabled camera of the highest depth (the first enabled on a tie), or null.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var camera in _cameras)
            {
                if (best is null || camera.Depth > best.Depth)
                {
                    best = camera;
                }
            }

            return best;
        }
    }

    /// <summary>How many renderers are enabled.</summary>
    public int RendererCount => _renderers.Count;

    internal void AddCamera(Camera camera) => _cameras.Add(camera);

    internal void RemoveCamera(Camera camera) => _cameras.Remove(camera);

    internal void AddRenderer(Renderer renderer)
    {
        renderer.DrawSequence = ++_sequence;
        _renderers.Add(renderer);
    }

    internal void RemoveRenderer(Renderer renderer) => _renderers.Remove(renderer);

    /// <summary>Clears to the main camera's background and draws every renderer back to front.</summary>
    internal void Draw(IRenderer renderer)
    {
        var camera = MainCamera;
        renderer.Clear(camera?.BackgroundColor ?? Color.Black);
        if (camera is null)
        {
            return;
        }

        // Insertion sort: the order rarely changes between frames, so this is one linear check that writes
        // nothing (and allocates nothing) while the order holds.
        var renderers = CollectionsMarshal.AsSpan(_renderers);
        for (var i = 1; i < renderers.Length; i++)
        {
            var item = renderers[i];
            if (!DrawsAfter(renderers[i - 1], item))
            {
                continue;
            }

            var j = i - 1;
            while (j >= 0 && DrawsAfter(renderers[j], item))
            {
                renderers[j + 1] = renderers[j];
                j--;
            }

            renderers[j + 1] = item;
        }

        camera.BeginPass(renderer.ScreenSize.Y);
        try
        {
            foreach (var item in renderers)
            {
                item.Draw(renderer, camera);
            }
        }
        finally
        {
            camera.EndPass();
        }
    }

    // A plain method rather than a comparison delegate, so the sort's check of an already sorted list inlines.
    private static bool DrawsAfter(Renderer a, Renderer b) =>
        a.SortingOrder != b.SortingOrder ? a.SortingOrder > b.SortingOrder : a.DrawSequence > b.DrawSequence;
}
