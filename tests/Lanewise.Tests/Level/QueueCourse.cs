using System.Numerics;
using Lanewise.Game.Level;

namespace Lanewise.Tests.Level;

/// <summary>A course that starts the lane-stopper sequence somewhere out of the car's way.</summary>
public static class QueueCourse
{
    public static List<VolumeDescription> Release =>
        [new VolumeDescription { Name = MyGameManager.QueueReleaseVolume, Center = new Vector3(0, 1, 500) }];
}
