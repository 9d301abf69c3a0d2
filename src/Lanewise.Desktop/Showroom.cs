using System.Numerics;
using Lanewise.Engine;
using Lanewise.Game.Content;
using Lanewise.Game.Content.Scene;
using Lanewise.Game.World;

namespace Lanewise.Desktop;

/// <summary>
/// A stage for looking at the car models (<c>--showroom</c>): every car of the content in four rows, or one car
/// (<c>--car C</c>) seen from its front corner, with its head lamps on and an indicator flashing.
/// </summary>
public static class Showroom
{
    public const int BuildIndex = 98;

    public static void Register(GameHost host, GameContent content, int? car) =>
        host.Scenes.Register(BuildIndex, "Showroom", _ => Build(host, content, car));

    public static void Build(GameHost host, GameContent content, int? only)
    {
        host.MakeCurrent();
        var sun = host.CreateObject("Sun").AddComponent<DirectionalLight>();
        sun.Transform.EulerAngles = new Vector3(50, 150, 0);
        var floor = host.CreateObject("Floor").AddComponent<ShapeRenderer>();
        floor.Shape = ShapeKind.Plane;
        floor.Size = new Vector3(200, 0, 200);
        floor.Color = Color.FromHex("#8d9299");
        floor.Static = true;
        var models = new List<CarModel>();
        if (only is { } index)
            models.Add(CarModels.Spawn(host, content, index, Vector3.Zero, 0f));
        else
            for (int i = 0; i < content.Cars.Count; i++)
            {
                int row = i / 5, col = i % 5;
                models.Add(CarModels.Spawn(host, content, i, new Vector3(col * 4.6f - 9.2f + row * 1.2f, 0, row * -8.5f), 35f));
            }
        var cam = host.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>().FieldOfView = only != null ? 40f : 50f;
        cam.AddComponent<Lamps>().Models = models;
        if (only != null)
        {
            float l = content.Cars[only.Value].Size.Z;
            cam.Transform.Position = new Vector3(l * 0.95f, l * 0.42f + 0.6f, l * 1.15f);
            cam.Transform.LookAt(new Vector3(0, 0.7f, 0));
        }
        else
        {
            cam.Transform.Position = new Vector3(-1f, 12f, 16f);
            cam.Transform.LookAt(new Vector3(1f, 0.5f, -12f));
        }
    }

    /// <summary>The lamps of the cars on show: head lamps on, the right indicator flashing, the brakes on and off.</summary>
    private sealed class Lamps : Behaviour
    {
        public List<CarModel> Models = new();
        public override void Update()
        {
            float t = (float)Host.Time.RealTime;
            foreach (var m in Models)
            {
                m.HeadLampsOn = true;
                m.RightIndicatorOn = t % 0.8f < 0.4f;
                m.BrakeLampsOn = t % 2f < 1f;
                m.SteerAngle = 18f;
            }
        }
    }
}
