/*
 * Checks that a LevelTuning component passes its values to the camera and input singletons, and
 * that an untouched one changes nothing. Both tests step the game first and then use those
 * singletons.
 */
using System.Numerics;
using Heartguard.Game.CameraRig;
using Heartguard.Game.Content.Building;
using Heartguard.Game.Gameplay;
using Heartguard.Tests.Support;

namespace Heartguard.Tests.Game.Content.Building;

public class LevelTuningTests
{
    [Fact]
    public void LevelTuning_HandsItsValuesToCameraAndInputWhenBuilt()
    {
        using var g = new GameWorld();
        g.Step(2);
        // The callback sets the fields before the component hands them over. No frame runs before
        // the asserts, so the transfer must happen while the component is being added.
        g.Host.CreateObject("Tuning").AddComponent<LevelTuning>(t =>
        {
            t.cameraOffset = new Vector3(0, 5, -7);
            t.endCamFOV = 44;
            t.sensitivity = 11;
        });
        Assert.Equal(new Vector3(0, 5, -7), CameraController.instance!.offset);
        Assert.Equal(44f, CameraController.instance.endCamFOV);
        Assert.Equal(11f, InputManager.instance!.sensitivity);
    }

    [Fact]
    public void LevelTuningDefaults_MatchTheMainSceneRig()
    {
        using var g = new GameWorld();
        g.Step(2);
        var cam = CameraController.instance!;
        // Taken before the component is added: if the defaults equal the rig's own values,
        // overwriting them leaves this snapshot unchanged.
        var before = (cam.offset, cam.rotation, cam.startCamOffset, cam.kissCamOffset, cam.endCamRotation, cam.endCamFOV, InputManager.instance!.sensitivity);
        g.Host.CreateObject("Tuning").AddComponent<LevelTuning>();
        Assert.Equal(before, (cam.offset, cam.rotation, cam.startCamOffset, cam.kissCamOffset, cam.endCamRotation, cam.endCamFOV, InputManager.instance.sensitivity));
    }
}
