/*
 * Checks the camera's mapping between screen points and world rays, and which camera counts as the
 * main one. Each test starts from the tagged camera that the constructor places at (1, 2, 3), with
 * a 60 degree field of view and a near plane at 0.5. The expected values assume a 1080 by 1920
 * screen with its origin at the bottom left.
 */
using System.Numerics;
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public class CameraTests : IDisposable
{
    readonly EngineLoop _loop = new(seed: 1);
    readonly Camera _camera;

    public CameraTests()
    {
        Debug.ToFile = false;
        _camera = new GameObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        _camera.fieldOfView = 60f;
        _camera.nearClipPlane = 0.5f;
        _camera.transform.position = new Vector3(1, 2, 3);
    }

    public void Dispose() => _loop.Dispose();

    [Fact]
    public void TheRayThroughTheCentreRunsAlongTheViewFromTheNearPlane()
    {
        _camera.transform.rotation = Quaternion.Euler(30, 45, 0);
        var ray = _camera.ScreenPointToRay(new Vector2(540, 960));
        var forward = _camera.transform.forward;
        Near(forward, ray.direction);
        Near(new Vector3(1, 2, 3) + forward * 0.5f, ray.origin);
    }

    [Theory]
    [InlineData(0f, 0f, -1f, -1f)]       // bottom-left corner
    [InlineData(1080f, 1920f, 1f, 1f)]   // top-right corner
    [InlineData(1080f, 960f, 1f, 0f)]    // middle of the right edge
    public void CornerRaysOpenByTheFieldOfViewAndAspect(float x, float y, float sx, float sy)
    {
        var ray = _camera.ScreenPointToRay(new Vector2(x, y));
        // Half of the 60 degree vertical angle: tan 30 is about 0.577, and the aspect 1080 / 1920
        // narrows it to about 0.325 sideways. The camera is unrotated here, so view and world
        // directions agree.
        float tan = MathF.Tan(30f * MathF.PI / 180f);
        var expected = Vector3.Normalize(new Vector3(sx * tan * 1080f / 1920f, sy * tan, 1f));
        Near(expected, ray.direction);
        // +x is on the right of the screen, +y at the top
        Assert.Equal(MathF.Sign(sx), MathF.Sign(ray.direction.X) == 0 ? 0 : MathF.Sign(ray.direction.X));
    }

    [Fact]
    public void WorldToScreenPointUndoesScreenPointToRay()
    {
        _camera.transform.rotation = Quaternion.Euler(-10, 200, 5);
        var p = new Vector2(250, 1500);
        var ray = _camera.ScreenPointToRay(p);
        var s = _camera.WorldToScreenPoint(ray.GetPoint(7f));
        Assert.Equal(p.X, s.X, 2);
        Assert.Equal(p.Y, s.Y, 2);
        Assert.True(s.Z > 0);
    }

    [Fact]
    public void MainIsTheTaggedEnabledCamera()
    {
        var other = new GameObject("other").AddComponent<Camera>();
        Assert.Same(_camera, Camera.main);
        _camera.enabled = false;
        // The untagged camera is the fallback once the tagged one is disabled; deactivating its
        // object takes it out as well, which leaves null.
        Assert.Same(other, Camera.main);
        other.gameObject.SetActive(false);
        Assert.Null(Camera.main);
    }}
