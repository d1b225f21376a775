/*
 * Checks ViewProjection against the Camera it is built from. One test sends points through both
 * the matrix and Camera.WorldToScreen and expects the same pixel, for several camera poses. The
 * other looks only at depth and expects the near and far planes at the two ends of clip space.
 */
using System.Numerics;
using Beatlane.Desktop.Rendering;
using Beatlane.Platform;
using Xunit;

namespace Beatlane.Tests.Desktop;

/// <summary>The renderer's matrices must put every point where pointer hit-tests expect it.</summary>
public class ProjectionTests
{
    public static TheoryData<bool, float, float, float, float, float> Cameras => new()
    {
        // orthographic, position x, y, z, Euler x, Euler y
        { false, 0f, -430f, -340f, -56f, 0f },
        { false, 40f, 200f, -600f, 0f, 0f },
        { false, -25f, 0f, -300f, -30f, 20f },
        { true, 0f, 0f, -10f, 0f, 0f },
        { true, 100f, -50f, -10f, 0f, 15f },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void World_points_land_where_the_camera_says(bool orthographic, float x, float y, float z, float pitch, float yaw)
    {
        var world = new HeadlessHost(new EmptyGame()).World;
        var obj = world.CreateObject("Camera");
        obj.Transform.Position = new Vector3(x, y, z);
        obj.Transform.LocalEulerAngles = new Vector3(pitch, yaw, 0f);
        var camera = obj.AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.FieldOfView = 58f;
        var toClip = ViewProjection.WorldToClip(camera);

        Vector3[] points = [new(0f, 0f, 0f), new(150f, 300f, 0f), new(-150f, 900f, 0f), new(75f, 120f, -40f), new(-200f, -100f, 60f)];
        foreach (var p in points)
        {
            var expected = camera.WorldToScreen(p);
            // A perspective camera has no usable screen position for points on or before its near
            // plane, so they are left out. An orthographic camera is compared at all five points.
            if (!orthographic && expected.Z <= camera.Near)
            {
                continue;
            }

            // The tolerance is a twentieth of a pixel, which leaves room for float rounding along
            // the two paths.
            var actual = ViewProjection.ToScreen(toClip, p);
            Assert.Equal(expected.X, actual.X, 0.05f);
            Assert.Equal(expected.Y, actual.Y, 0.05f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Depth_runs_from_near_to_far_across_clip_space(bool orthographic)
    {
        var world = new HeadlessHost(new EmptyGame()).World;
        var camera = world.CreateObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Near = 2f;
        camera.Far = 500f;
        var toClip = ViewProjection.WorldToClip(camera);

        float DepthAt(float z)
        {
            // The camera stays at the origin without rotation, so z is the distance in front of
            // it. Dividing by W turns the clip position into normalised depth.
            var c = Vector4.Transform(new Vector4(0f, 0f, z, 1f), toClip);
            return c.Z / c.W;
        }

        Assert.Equal(-1f, DepthAt(2f), 0.001f);
        Assert.Equal(1f, DepthAt(500f), 0.001f);
        // Depth must also grow strictly between the planes, or nearer things could not be told
        // from farther ones.
        Assert.True(DepthAt(100f) < DepthAt(101f));
    }
}
