using System.Numerics;
using Hallpass.Engine.Rendering;
using Raylib_cs;

namespace Hallpass.Engine.Raylib;

/// <summary>The frame's last two steps: what lets the rest show through, then the outlines over the finished picture.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// See-through parts last, the farthest first, each over what it lets show: the regions' see-through meshes by
    /// the distance of their region, the meshes on their own by theirs.
    /// </summary>
    private void DrawSeeThrough()
    {
        _order.ClearFar();
        IReadOnlyList<StaticRegion> regions = _visible.Batches.Visible;
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            if (_regionMeshes[i].SeeThrough.Count > 0)
            {
                _order.AddFar(i, Vector3.DistanceSquared(_eye, regions[i].Bounds.Center));
            }
        }

        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (_oneByOne[i].Material.Color.A != 255)
            {
                // Tagged below zero to tell them from the regions.
                _order.AddFar(~i, Vector3.DistanceSquared(_eye, _oneByOne[i].WorldBounds.Center));
            }
        }

        bool inPass = false;
        for (int i = 0; i < _order.FarCount; i++)
        {
            int tag = _order.Far(i);
            // The regions' meshes take the merged program; the meshes on their own, raylib's plain draw.
            if (tag >= 0)
            {
                _passes.Switch(_passes.Regions(regions[tag]));
                inPass = true;
            }
            else if (inPass)
            {
                _passes.End();
                inPass = false;
            }

            DrawCalls += tag >= 0
                ? RenderPasses.Draw(_regionMeshes[tag].SeeThrough)
                : _single.Draw(_oneByOne[~tag], _detail.Most, outline: false);
        }

        if (inPass)
        {
            _passes.End();
        }
    }

    /// <summary>Inverted hulls: the grown shapes' back faces show only around the silhouettes.</summary>
    private void DrawOutlines()
    {
        // The outlines draw over a finished picture, so the picture can be drawn meanwhile.
        Gl.Handoff();
        _passes.SetOutlineWidths();
        Rlgl.SetCullFace(0);
        Rlgl.DisableColorBlend();
        DrawCalls += _figures.Draw(_passes, lit: false);
        IReadOnlyList<StaticRegion> regions = _visible.Batches.Visible;
        for (int i = 0; i < _regionMeshes.Count; i++)
        {
            MergedMeshes.Entry entry = _regionMeshes[i];
            _passes.Switch(_passes.RegionOutlines(regions[i]));
            DrawCalls += RenderPasses.Draw(entry.Outline, entry.OutlineSides, _eyeGl, away: true, RenderPasses.OutlineWidth);
            if (_eye.Y < entry.HullTopsAt + FaceMargin)
            {
                DrawCalls += RenderPasses.Draw(entry.HullTops);
            }
        }

        _passes.End();
        for (int i = 0; i < _oneByOne.Count; i++)
        {
            if (SingleShapes.Outlined(_oneByOne[i]))
            {
                DrawCalls += _single.Draw(_oneByOne[i], _detail.Most, outline: true);
            }
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(1);
    }
}
