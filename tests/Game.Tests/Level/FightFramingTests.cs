/*
 * Checks the camera's framing of the fight on the real levels. The first test plays the fade and,
 * once the picture is clear again, projects the enemy's voxels and the snake's head onto the
 * screen. The second raises the two full-black events directly and compares the field of view
 * before, during and after the fight.
 */
using Code.UI;
using Engine.Rendering;
using Game.Tests.Player;

namespace Game.Tests.Level;

/// <summary>When the fight fade clears, the enemy fills about half the screen's width and the snake's head is in sight below it.</summary>
public class FightFramingTests : CollectionFixture
{
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(0, 24f)]
    [InlineData(4, 0f)]
    [InlineData(4, 24f)]
    public void TheFightOpensOnALargeEnemyWithTheHeadInSight(int level, float extraSize)
    {
        StartLevel(level, () => Holder.PlayerData.AdditionalCollectables = extraSize);
        Run(3f); // the growth tweens end
        Collector.AddCollectable(Code.Enums.CollectableType.Bullet);
        var fade = Panel<OnGoToEnemyBlackOut>("OnGoToEnemyBlackOut");
        bool black = false;
        fade.OnFullBlack.AddListener(() => black = true);
        fade.Show(false);
        // The fade is also transparent before it starts, so its clearing counts only once full
        // black was seen. 500 frames are the limit.
        for (int i = 0; i < 500 && !(black && (!fade.container.gameObject.activeInHierarchy || fade.image.color.a <= 0.02f)); i++) Loop.Step(PhysicsFrame);
        Assert.True(black, "the fade never reached full black");

        var camera = Engine.Rendering.Camera.main!;
        float left = float.MaxValue, right = float.MinValue;
        foreach (var part in Manager.CurrentLevel.Enemy.VoxelContainers)
            foreach (var v in part.CopyVoxels())
            {
                var s = camera.WorldToScreenPoint(part.transform.TransformPoint(new Vector3(v.position.x, v.position.y, v.position.z)));
                left = MathF.Min(left, s.X);
                right = MathF.Max(right, s.X);
            }
        // Clipped to the screen, so what sticks out does not count: from -100 to 600 on a screen
        // 1000 wide gives 0.6.
        float width = (MathF.Min(right, Screen.width) - MathF.Max(left, 0f)) / Screen.width;
        Assert.InRange(width, 0.45f, 1f);

        var head = camera.WorldToScreenPoint(Head.transform.position);
        // A positive Z means in front of the camera; a point behind it could still project to
        // coordinates inside the screen.
        Assert.True(head.Z > 0f && head.X > 0f && head.X < Screen.width && head.Y > 0f && head.Y < Screen.height,
            $"level {level}, extra {extraSize}: the head is off screen at {head}");
    }

    [Fact]
    public void TheCloserFrameIsTheFightsOnlyAndTheRestartGivesTheSceneItsOwnBack()
    {
        StartLevel();
        var camera = Engine.Rendering.Camera.main!;
        float own = camera.fieldOfView;
        Find<OnGoToEnemyBlackOut>().OnFullBlack.Invoke();
        Assert.True(camera.fieldOfView < own - 10f, $"the fight frames with {camera.fieldOfView} degrees");
        Find<OnBulletsOverBlackOut>().OnFullBlack.Invoke();
        // Exact equality: the scene's own value has to be restored, not approached.
        Assert.Equal(own, camera.fieldOfView);
    }
}
