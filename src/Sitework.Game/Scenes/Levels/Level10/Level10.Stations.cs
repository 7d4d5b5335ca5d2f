using Sitework.Game.Objectives.Concrete;
using Sitework.Game.Objectives.Transport;
using Sitework.Game.Scenes.ControlPanels;
using Sitework.Game.Scenes.Prefabs;

namespace Sitework.Game.Scenes.Levels;

/// <summary>The three formworks along the road and the mixer stations that pour them, each off until its turn.</summary>
public static partial class Level10
{
    private static readonly string[] StationNotes =
    [
        "Drive to the blue station by the first formwork and press P (POUR)",
        "Drive on to the second formwork's station and press P (POUR)",
        "Drive the mixer over the culvert to the last station and press P (POUR)",
    ];

    private static void Formworks(Scene scene, SceneObject root, Site site)
    {
        site.Formworks = new ConcreteSite.Formwork[3];
        for (var i = 0; i < 3; i++)
        {
            var form = ConcreteSite.CreateFormwork(scene, root, "Formwork" + (i + 1), StationsAt[i] - new Vector3(FormworkBehind, 0f, 0f), 0f);
            // Open work spots until the level is won (the mission, not the dig-spot watcher, ends it).
            form.Root.Tag = "DigArea";
            site.Formworks[i] = form;
        }
    }

    /// <summary>
    /// Two pouring stations and the last one over the culvert. The first opens when the mixer's
    /// drum is filled, the second when the first formwork is full, the last once the culvert is laid.
    /// </summary>
    private static void Stations(Scene scene, SceneObject root, GamePlayRig rig, Site site)
    {
        var opener = site.FilledTank;
        for (var i = 0; i < 2; i++)
        {
            var bay = ConcreteSite.Station(scene, root, "MixerStation" + (i + 1), StationsAt[i], 90f);
            var station = bay.AddComponent<detctmxture>();
            var cam = DumpPoints.ObjectiveCamera(scene, root, "StationCamera" + (i + 1), StationsAt[i] + new Vector3(-1.5f, 6.5f, -7.5f), StationsAt[i] - new Vector3(FormworkBehind, 0.5f, 0f));
            station.btn1 = MixerPanel.Button(scene, rig.C_Car.Owner, $"Pour{i + 1}A", "POUR", station.btnone);
            station.btn2 = MixerPanel.Button(scene, rig.C_Car.Owner, $"Pour{i + 1}B", "POUR", station.btntw);
            station.mixture = site.Mixer.Root;
            station.part = site.Mixer.Pour.Owner;
            station.cam = cam;
            station.next = site.Formworks[i].Fill.Owner;
            station.Gravel = site.Formworks[i].Gravel;
            StationOpensAfter(scene, bay, opener, site, i);
            opener = site.Formworks[i].Fill.Owner;
        }

        var last = ConcreteSite.Station(scene, root, "MixerStation3", StationsAt[2], 90f);
        var one = last.AddComponent<detectmixture>();
        one.mixture = site.Mixer.Root;
        one.part = site.Mixer.Pour.Owner;
        one.animatooo = site.Mixer.Chute.Owner;
        var lastFill = site.Formworks[2].Fill.Owner;
        one.next = lastFill;
        one.up = MixerPanel.Button(scene, rig.C_Car.Owner, "Pour3", "POUR", one.uppp);
        StationOpensAfter(scene, last, site.Culvert, site, 2);

        // The last formwork's pour volume: the mixer driving away from it once the pour is done finishes
        // the job (its fill's own closing call follows 3 s after the fill, for a mixer left standing).
        lastFill.AddComponent<Gameover>();
        StepNotes.At(scene, lastFill, site.Note, "All three formworks poured: drive the mixer away from the formwork to finish the job");
    }

    private static void StationOpensAfter(Scene scene, SceneObject station, SceneObject step, Site site, int index)
    {
        station.SetActive(false);
        Opens(scene, step, station);
        StepNotes.At(scene, station, site.Note, StationNotes[index]);
    }
}
