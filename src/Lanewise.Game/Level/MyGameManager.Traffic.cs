/*
 * Chooses which traffic and walker groups stand on the road when a level starts, and lets later
 * calls change them during play. Start runs StageStartingGroups in single player, free drive
 * included, after LevelValue has been validated. That step shows the level's groups and sets
 * on/off flags which the toggle methods later flip, so a group's flag and its visibility have to
 * change together. Separately, Caller starts a timed chain of coroutines that hides the lane
 * stoppers one by one.
 */
using System.Collections;
using Lanewise.Engine;

namespace Lanewise.Game.Level;

public sealed partial class MyGameManager
{
    public List<GameObject> Traffics = new();
    /// <summary>
    /// Indexed by level; the value is an index into Traffics. A negative or too large value, or a
    /// list too short for the level, stages no group.
    /// </summary>
    public List<int> whichTrafficOn = new();
    /// <summary>
    /// The numbering skips a group: p1b to p5b follow Traffics 0 to 4, while p6b to p9b follow
    /// Traffics 6 to 9. Group 5 has no flag.
    /// </summary>
    public bool p1b, p2b, p3b, p4b, p5b, p6b, p7b, p8b, p9b;
    public List<GameObject> Pedestrians = new();
    public List<int> whichpedestrianOn = new();
    /// <summary>
    /// These follow Pedestrians 0, 1 and 3; group 2 has no flag.
    /// </summary>
    public bool p1, p2, p3;
    public List<GameObject> PedAtSpot = new();
    public GameObject? AllTraffic, DonotPasstraffic, Passwithcaretraffic, TestTraffic, tas4;
    public List<GameObject> LaneStopper = new();
    /// <summary>Each level's own cars and walkers, shown with the level.</summary>
    public List<GameObject> LessonTraffic = new();

    /// <summary>The name of the volume that starts the lane-stopper sequence.</summary>
    public const string QueueReleaseVolume = "OAAAAF";

    private void StageStartingGroups()
    {
        // The stoppers hold the queue lesson's cars back; on a course that never releases them they would close their
        // streets to traffic for good (as in free drive, where no volume fires), so they stand only where the course
        // starts the sequence.
        if (!CourseReleasesStoppers() || Prefs.FreeModeValue.Get(Store) == 1)
            foreach (var ls in LaneStopper) Hide(ls);
        if (LevelValue >= 0 && LevelValue < LessonTraffic.Count) Show(LessonTraffic[LevelValue]);
        int t = LevelValue >= 0 && LevelValue < whichTrafficOn.Count ? whichTrafficOn[LevelValue] : -1;
        if (t >= 0 && t < Traffics.Count)
        {
            Show(Traffics[t]);
            // The flag must record that the group is already showing, or the first toggle would
            // show it again instead of hiding it. With whichTrafficOn at 3, Traffics[3] is shown
            // and p4b set, so the first P4B() hides it.
            switch (t)
            {
                case 0: p1b = true; break;
                case 1: p2b = true; break;
                case 2: p3b = true; break;
                case 3: p4b = true; break;
                case 4: p5b = true; break;
                case 6: p6b = true; break;
                case 7: p7b = true; break;
                case 8: p8b = true; break;
            }
        }
        int p = LevelValue >= 0 && LevelValue < whichpedestrianOn.Count ? whichpedestrianOn[LevelValue] : -1;
        if (p >= 0 && p < Pedestrians.Count)
        {
            Show(Pedestrians[p]);
            switch (p)
            {
                case 0: p1 = true; break;
                case 1: p2 = true; break;
                case 3: p3 = true; break;
            }
        }
    }

    /// <summary>
    /// Flips the flag first, then applies it to the group. If the list has no such entry the flag
    /// still flips and nothing is shown or hidden.
    /// </summary>
    private static void Toggle(ref bool flag, List<GameObject> groups, int index)
    {
        flag = !flag;
        groups.ElementAtOrDefault(index)?.SetActive(flag);
    }

    public void P1B() => Toggle(ref p1b, Traffics, 0);
    public void P2B() => Toggle(ref p2b, Traffics, 1);
    public void P3B() => Toggle(ref p3b, Traffics, 2);
    public void P4B() => Toggle(ref p4b, Traffics, 3);
    public void P5B() => Toggle(ref p5b, Traffics, 4);
    public void P6B() => Toggle(ref p6b, Traffics, 6);
    public void P7B() => Toggle(ref p7b, Traffics, 7);
    public void P8B() => Toggle(ref p8b, Traffics, 8);
    public void P9B() => Toggle(ref p9b, Traffics, 9);
    public void P1() => Toggle(ref p1, Pedestrians, 0);
    public void P2() => Toggle(ref p2, Pedestrians, 1);
    public void P3() => Toggle(ref p3, Pedestrians, 3);

    /// <summary>
    /// These only show their spot, so repeated calls change nothing; a missing entry is ignored.
    /// </summary>
    public void PAS1() => Show(PedAtSpot.ElementAtOrDefault(0));
    public void PAS2() => Show(PedAtSpot.ElementAtOrDefault(1));
    public void PAS3() => Show(PedAtSpot.ElementAtOrDefault(2));
    public void PAS4() => Show(PedAtSpot.ElementAtOrDefault(3));
    public void PAS5() => Show(PedAtSpot.ElementAtOrDefault(4));
    public void PAS6() => Show(PedAtSpot.ElementAtOrDefault(5));
    public void PAS7() => Show(PedAtSpot.ElementAtOrDefault(6));

    /// <summary>
    /// OnAllTraffic brings AllTraffic back but leaves DonotPasstraffic as it is.
    /// </summary>
    public void OFFALLTRAFFIC() { Hide(AllTraffic); Show(DonotPasstraffic); }
    public void OFFALLTRAFFIC2() => Show(Passwithcaretraffic);
    public void OFFALLTRAFFIC3() => Hide(AllTraffic);
    public void OnTestTraffic() => Show(TestTraffic);
    public void OnAllTraffic() => Show(AllTraffic);
    public void TAS4() => Show(tas4);

    /// <summary>Whether the level being played has the volume that starts the lane-stopper sequence.</summary>
    public bool CourseReleasesStoppers() =>
        Levels.ElementAtOrDefault(LevelValue) is { } level && Content.Scene.Parts.Tree(level).Any(g => g.Name == QueueReleaseVolume);

    /// <summary>Starts the lane-stopper sequence; a second call runs a second sequence alongside.</summary>
    public void Caller()
    {
        // A call made while the manager is inactive is dropped, not postponed.
        if (!Alive || !GameObject.ActiveInHierarchy) return;
        StartCoroutine(LS1());
    }

    /// <summary>
    /// Each step waits, hides one stopper, then yields to the next step, so the waits add up:
    /// stopper 0 goes at 2 s, 2 at 14 s, 1 at 18 s, 3 at 22 s, 4 at 32 s and 5 at 42 s. Changing
    /// one wait shifts all later releases.
    /// </summary>
    private IEnumerator LS1() { yield return new WaitForSeconds(2); Hide(LaneStopper.ElementAtOrDefault(0)); yield return LS2(); }
    private IEnumerator LS2() { yield return new WaitForSeconds(12); Hide(LaneStopper.ElementAtOrDefault(2)); yield return LS3(); }
    private IEnumerator LS3() { yield return new WaitForSeconds(4); Hide(LaneStopper.ElementAtOrDefault(1)); yield return LS4(); }
    private IEnumerator LS4() { yield return new WaitForSeconds(4); Hide(LaneStopper.ElementAtOrDefault(3)); yield return LS5(); }
    private IEnumerator LS5() { yield return new WaitForSeconds(10); Hide(LaneStopper.ElementAtOrDefault(4)); yield return LS6(); }
    private IEnumerator LS6() { yield return new WaitForSeconds(10); Hide(LaneStopper.ElementAtOrDefault(5)); }
}
