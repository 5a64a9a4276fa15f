/*
 * Turns the active lines, trails and particles into quads that face one camera and sends them
 * through Rlgl. Draw collects the three lists, sets up blending-friendly state (no culling, no
 * depth writes), walks lines, then trails, then particles, and restores the state at the end.
 * Lines and trails go piece by piece through Ribbon, while particles are built in place from the
 * camera's right and up vectors. Positions are mirrored in z before they reach Rlgl, but the
 * visibility and distance tests use the engine's own unmirrored space.
 */
using DollRunner.Engine.Rendering;
using Raylib_cs;
using Camera = DollRunner.Engine.Rendering.Camera;
using EngineColor = DollRunner.Engine.Mathematics.Color;

namespace DollRunner.Desktop.Rendering;

/// <summary>Lines, trails and particles as camera-facing quads in Raylib's batched immediate mode
/// (unlit, one batch per texture). Runs inside the camera's 3D pass.</summary>
internal static class EffectsDrawer
{
    /// <summary>
    /// World units, measured from the camera to the effect's own position rather than to its
    /// particles; Draw compares squares, so the limit there is 22500.
    /// </summary>
    const float MaxEffectDistance = 150f;

    /// <summary>Draws the camera's lines, trails and particles; returns the number of batches sent (about one per texture).</summary>
    public static int Draw(Camera cam, Vector3 camPos, GpuResources gpu, uint whiteTexture)
    {
        var lines = LineRenderer.ActiveLines;
        var trails = TrailEffect.ActiveTrails;
        var effects = ParticleEffect.ActiveEffects;
        if (lines.Count == 0 && trails.Count == 0 && effects.Count == 0) return 0;
        int batches = 0;

        // Quads already queued must go out under the old state, because culling and depth writes
        // apply when a batch is sent, not when its vertices are added.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        // Depth writes stay off so that overlapping translucent quads do not cut holes in one
        // another.
        Rlgl.DisableDepthMask();
        var right = Handedness.Mirror(cam.Transform.Right);
        var up = Handedness.Mirror(cam.Transform.Up);
        var eye = Handedness.Mirror(camPos);

        for (int li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            if (line.PositionCount < 2 || !cam.SeesLayer(line.Layer) || !cam.IsVisible(line.WorldBounds)) continue;
            // Without a material the tint is white, which leaves the line's own colours unchanged
            // when multiplied.
            var tint = line.GetDrawMaterial()?.Color ?? EngineColor.White;
            var tex = line.GetDrawMaterial()?.MainTexture;
            Rlgl.SetTexture(tex != null ? gpu.GetTexture(tex).Id : whiteTexture);
            batches++;
            // A loop has one more segment, from the last point back to the first: with 4 points, i
            // = 3 joins point 3 to point 0 and u runs from 0.75 to 1. An open line has 3 segments
            // and j never wraps.
            int n = line.PositionCount, segments = line.Loop ? n : n - 1;
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % n;
                Ribbon(eye,
                    Handedness.Mirror(line.GetWorldPosition(i)), Handedness.Mirror(line.GetWorldPosition(j)),
                    line.WidthAt(i), line.WidthAt(j), line.ColorAt(i) * tint, line.ColorAt(j) * tint,
                    i / (float)segments, (i + 1) / (float)segments);
            }
            Rlgl.End();
        }

        Rlgl.SetTexture(whiteTexture);
        // Trails share one texture, so they count as one batch however many there are.
        if (trails.Count > 0) batches++;
        for (int ti = 0; ti < trails.Count; ti++)
        {
            var trail = trails[ti];
            if (trail.PointCount < 2 || !cam.SeesLayer(trail.SceneObject.Layer)) continue;
            Rlgl.Begin(DrawMode.Quads);
            for (int i = 0; i < trail.PointCount - 1; i++)
            {
                // Width and colour are blended by the age at each end, so neighbouring pieces
                // agree at their shared point.
                float a0 = trail.GetAge01(i), a1 = trail.GetAge01(i + 1);
                Ribbon(eye, Handedness.Mirror(trail.GetPoint(i)), Handedness.Mirror(trail.GetPoint(i + 1)),
                    Mathf.LerpUnclamped(trail.StartWidth, trail.EndWidth, a0), Mathf.LerpUnclamped(trail.StartWidth, trail.EndWidth, a1),
                    EngineColor.Lerp(trail.StartColor, trail.EndColor, a0), EngineColor.Lerp(trail.StartColor, trail.EndColor, a1), 0, 1);
            }
            Rlgl.End();
        }

        for (int ei = 0; ei < effects.Count; ei++)
        {
            var fx = effects[ei];
            if (fx.ParticleCount == 0 || !cam.SeesLayer(fx.SceneObject.Layer)) continue;
            if (Vector3.DistanceSquared(fx.Transform.Position, camPos) > MaxEffectDistance * MaxEffectDistance) continue;
            var mat = fx.SharedMaterial;
            var tex = mat?.MainTexture;
            var tint = mat?.Color ?? EngineColor.White;
            Rlgl.SetTexture(tex != null ? gpu.GetTexture(tex).Id : whiteTexture);
            batches++;
            Rlgl.Begin(DrawMode.Quads);
            foreach (ref readonly var p in fx.Particles)
            {
                float half = fx.SizeOf(p) * 0.5f;
                if (half <= 0f) continue;
                var c = Handedness.ToRaylib(fx.ColorOf(p) * tint);
                var centre = Handedness.Mirror(fx.WorldPositionOf(p));
                var r = right * half; var u = up * half;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // Corners go round from lower left; v is 1 along the lower edge and 0 along the
                // upper one.
                Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(centre.X - r.X - u.X, centre.Y - r.Y - u.Y, centre.Z - r.Z - u.Z);
                Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(centre.X + r.X - u.X, centre.Y + r.Y - u.Y, centre.Z + r.Z - u.Z);
                Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(centre.X + r.X + u.X, centre.Y + r.Y + u.Y, centre.Z + r.Z + u.Z);
                Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(centre.X - r.X + u.X, centre.Y - r.Y + u.Y, centre.Z - r.Z + u.Z);
            }
            Rlgl.End();
        }

        Rlgl.SetTexture(0);
        // Send the queued quads while depth writes and culling are still off; restoring first
        // would draw them with the wrong state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        return batches;
    }

    /// <summary>One camera-facing strip piece from <paramref name="a"/> to <paramref name="b"/> (mirrored space).</summary>
    static void Ribbon(Vector3 eye, Vector3 a, Vector3 b, float wa, float wb, EngineColor ca, EngineColor cb, float ua, float ub)
    {
        var dir = b - a;
        var toEye = eye - (a + b) * 0.5f;
        // The cross product is perpendicular to both the piece and the view direction, so widening
        // along it turns the flat side to the eye.
        var side = Vector3.Cross(dir, toEye);
        float len = side.Length();
        // The length is near zero when both ends coincide or the eye lies in line with the piece;
        // dividing by it would give unusable corners.
        if (len < 1e-6f) return;
        side /= len;
        // Half the width goes to each side: a width of 0.2 puts the corners 0.1 from the centre
        // line.
        var sa = side * (wa * 0.5f); var sb = side * (wb * 0.5f);
        var c0 = Handedness.ToRaylib(ca); var c1 = Handedness.ToRaylib(cb);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.TexCoord2f(ua, 0); Rlgl.Vertex3f(a.X - sa.X, a.Y - sa.Y, a.Z - sa.Z);
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A); Rlgl.TexCoord2f(ua, 1); Rlgl.Vertex3f(a.X + sa.X, a.Y + sa.Y, a.Z + sa.Z);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.TexCoord2f(ub, 1); Rlgl.Vertex3f(b.X + sb.X, b.Y + sb.Y, b.Z + sb.Z);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A); Rlgl.TexCoord2f(ub, 0); Rlgl.Vertex3f(b.X - sb.X, b.Y - sb.Y, b.Z - sb.Z);
    }
}
