/*
 * Loads the shipped content into a headless host, opens the gallery scene and compares each
 * figure's animator states with the pose and face it was listed with. The constructor loads the
 * content before it registers the scenes, and the test finds each figure by a root object named
 * after its pose.
 */
using StoryTap.Content;
using StoryTap.Economy;
using StoryTap.Gallery;
using StoryTap.Platform.Hosting;
using StoryTap.Tests.Support;

namespace StoryTap.Tests.Gallery;

/// <summary>The hero gallery plays every pose and face a level can name, from the shipped controllers.</summary>
public sealed class HeroGalleryTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public HeroGalleryTests()
    {
        GameContent.Load(_host.World, TestContent.Root);
        GalleryScenes.Register(_host.World.Scenes);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Every_figure_plays_its_pose_and_face()
    {
        _host.World.Scenes.LoadAdditive(HeroGallery.Name);
        // Gives the animators a few frames to enter their requested states before these are read.
        _host.Step(3);

        var scene = _host.World.Scenes.Get(HeroGallery.Name)!;
        foreach (var (pose, face) in HeroGallery.Figures)
        {
            var rig = scene.FindRoot($"{pose} Hero")!.GetComponent<CharacterRig>()!;
            Assert.Equal(pose, rig.animator!.CurrentStateName);
            Assert.Equal(face, rig.faceAnimator!.CurrentStateName);
        }
    }
}
