/*
 * Builds a complete scene in code, with no asset files, and leaves its behaviour to one component.
 * Create makes the objects, then gives BoxThrower the label, the ring image and a single crate
 * mesh to work with. Box supplies the flat-coloured meshes for ground, car, cabin and crates. From
 * then on BoxThrower.Update does the work each frame: it turns the ring, picks a screen point from
 * the pointer or the autoplay schedule, and shoots a crate along the camera ray through it. Two
 * queues cap how many thrown objects stay in the scene.
 */
using System.Numerics;
using Smashyard.Engine.Diagnostics;
using Smashyard.Engine.Effects;
using Smashyard.Engine.Physics;
using Smashyard.Engine.Rendering;
using Smashyard.Engine.Scenes;
using Smashyard.Engine.Ui;

namespace Smashyard.Desktop;

/// <summary>
/// A small stage for trying the host on its own: a ground, a car-sized box, a camera, a light and a
/// label. Each click throws a box from near the pointer into the scene, with a puff of particles and
/// a floating text; with autoplay it throws by itself, at random points, twice a second.
/// </summary>
public static class DemoStage
{
    public static Scene Create(Log log, int seed, bool autoplay = false)
    {
        var scene = new Scene(log, seed);

        // Centred a quarter unit down with a thickness of 0.5, so the top surface lies at y = 0.
        // Mesh and collider repeat the same size and must change together.
        GameObject ground = scene.CreateObject("Ground", new Vector3(0f, -0.25f, 0f));
        ground.AddComponent(new MeshRenderer { Mesh = Box("ground", new Vector3(30f, 0.5f, 60f), new Color(112, 150, 86)) });
        ground.AddComponent(new BoxCollider { Size = new Vector3(30f, 0.5f, 60f) });

        // Half the height of 1.4 is 0.7, so the car starts resting on the ground at y = 0.
        GameObject car = scene.CreateObject("Car", new Vector3(0f, 0.7f, 2f));
        car.Transform.LocalRotation = RotationMath.Euler(0f, 30f, 0f);
        car.AddComponent(new MeshRenderer { Mesh = Box("car", new Vector3(1.8f, 1.4f, 4.2f), new Color(214, 56, 48)) });
        car.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 1.4f, 4.2f) });
        car.AddComponent(new RigidBody { Mass = 1200f });
        // The offset is local to the car: 0.7 to its roof plus half the cabin's 0.5 gives 0.95.
        // The cabin has only a renderer, so the car's collider does not cover it.
        GameObject cabin = car.CreateChild("Cabin", new Vector3(0f, 0.95f, -0.3f));
        cabin.AddComponent(new MeshRenderer { Mesh = Box("cabin", new Vector3(1.6f, 0.5f, 2f), new Color(230, 230, 236)) });

        GameObject cameraObject = scene.CreateObject("Camera", new Vector3(0f, 6.5f, -9f));
        cameraObject.Transform.LookAt(new Vector3(0f, 0.8f, 1.5f));
        cameraObject.AddComponent(new Camera { FieldOfView = 55f, Background = new Color(150, 190, 225) });

        GameObject sun = scene.CreateObject("Sun", new Vector3(4f, 10f, -6f));
        sun.Transform.LookAt(new Vector3(0f, 0f, 2f));
        sun.AddComponent(new Light { Color = new Color(255, 246, 228), Intensity = 1f, AmbientColor = new Color(96, 104, 124) });

        GameObject canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        GameObject panel = canvasObject.CreateChild("Panel");
        RectTransform panelRect = panel.AddComponent<RectTransform>();
        // Anchored along the top edge over the full width, so a size delta of 0 keeps that width
        // and 220 is the height.
        panelRect.SetAnchors(new Vector2(0f, 1f), new Vector2(1f, 1f));
        panelRect.Pivot = new Vector2(0.5f, 1f);
        panelRect.SizeDelta = new Vector2(0f, 220f);
        panel.AddComponent(new Image { Color = new Color(20, 24, 36, 150) });

        GameObject labelObject = panel.CreateChild("Label");
        RectTransform labelRect = labelObject.AddComponent<RectTransform>();
        labelRect.FillParent();
        labelRect.SizeDelta = new Vector2(-80f, 0f);
        Text label = labelObject.AddComponent(new Text
        {
            Value = "Click to throw a box",
            FontSize = 72f,
            Alignment = TextAlign.MiddleCenter,
            Outline = new Color(10, 10, 20),
        });

        GameObject ring = canvasObject.CreateChild("Ring");
        RectTransform ringRect = ring.AddComponent<RectTransform>();
        ringRect.SetAnchors(new Vector2(1f, 0f));
        ringRect.Pivot = new Vector2(1f, 0f);
        // Anchor and pivot are both the bottom right corner, so a negative x and a positive y move
        // the ring inwards.
        ringRect.AnchoredPosition = new Vector2(-60f, 60f);
        ringRect.SizeDelta = new Vector2(180f, 180f);
        // The fill amount is only a starting value: BoxThrower.Update overwrites it whenever it
        // runs.
        Image ringImage = ring.AddComponent(new Image { Color = new Color(255, 206, 48), FillMethod = FillMethod.Radial360, FillOrigin = 2, FillAmount = 0.65f });

        GameObject thrower = scene.CreateObject("Thrower");
        // One mesh serves all crates. Its 0.6 must match the collider size set in
        // BoxThrower.Update.
        thrower.AddComponent(new BoxThrower { AutoThrow = autoplay, Label = label, Ring = ringImage, Crate = Box("crate", new Vector3(0.6f), new Color(196, 150, 92)) });
        return scene;
    }

    /// <summary>A box mesh with one flat colour, slightly shaded per face so edges read even unlit.</summary>
    internal static MeshData Box(string name, Vector3 size, Color color)
    {
        Vector3 h = size * 0.5f;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<int>();
        // Adds one face from its outward normal and two in-plane axes, each scaled by the half
        // size. For size (2, 4, 6), the +X face has its centre at (1, 0, 0) and its first corner
        // at (1, -2, 3). Faces share no vertices, because each corner needs its own face's normal.
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            // Taken before the corners are added, so the indices point at this face: the second
            // face starts at 4 and uses 4, 5, 6 and 4, 6, 7.
            int start = positions.Count;
            Vector3 c = n * h;
            Vector3 du = u * h;
            Vector3 dv = v * h;
            positions.Add(c - du - dv);
            positions.Add(c + du - dv);
            positions.Add(c + du + dv);
            positions.Add(c - du + dv);
            for (int i = 0; i < 4; i++)
            {
                normals.Add(n);
                colors.Add(color);
            }

            indices.AddRange(new[] { start, start + 1, start + 2, start, start + 2, start + 3 });
        }

        // u x v = n, so each face is counter-clockwise seen from outside.
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return new MeshData(name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }

    /// <summary>Throws a crate from in front of the camera at the pointer on each press.</summary>
    private sealed class BoxThrower : Component
    {
        private readonly Queue<GameObject> _crates = new();
        private readonly Queue<GameObject> _puffs = new();
        private int _thrown;
        /// <summary>
        /// Game time at which the next automatic throw is due.
        /// </summary>
        private float _nextAutoThrow = 0.5f;

        public bool AutoThrow { get; set; }

        public Text? Label { get; set; }

        public Image? Ring { get; set; }

        public MeshData? Crate { get; set; }

        protected override void Update()
        {
            if (Ring is not null)
            {
                // One turn takes four seconds: at 6 s, 1.5 % 1 gives 0.5. It comes before the
                // early returns so that the ring also moves on frames without a throw.
                Ring.FillAmount = Scene.Clock.GameTime * 0.25f % 1f;
            }

            Camera? camera = Scene.MainCamera;
            if (camera is null || Crate is null)
            {
                return;
            }

            Vector2 target;
            if (AutoThrow)
            {
                if (Scene.Clock.GameTime < _nextAutoThrow)
                {
                    return;
                }

                // Advances the schedule by a fixed step, not from the current time, so late frames
                // do not lower the average rate. After a long frame, missed throws follow one per
                // update: at 1.6 s with 0.5 due, the due time becomes 1.0, then 1.5, then 2.0.
                _nextAutoThrow += 0.5f;
                target = new Vector2(Scene.Random.Range(0.2f, 0.8f) * Scene.Screen.Width, Scene.Random.Range(0.3f, 0.6f) * Scene.Screen.Height);
            }
            else if (Scene.Pointer.WentDown && !Scene.Pointer.IsOverWidget)
            {
                // Presses over a widget are left to the UI, and with autoplay on this branch is
                // not reached.
                target = Scene.Pointer.Position;
            }
            else
            {
                return;
            }

            Ray ray = camera.ScreenPointToRay(target);
            Vector3 start = ray.Origin + ray.Direction * 2.5f;
            GameObject crate = Scene.CreateObject("Crate", start);
            crate.Transform.LocalRotation = RotationMath.Euler(Scene.Random.Range(0f, 90f), Scene.Random.Range(0f, 90f), 0f);
            crate.AddComponent(new MeshRenderer { Mesh = Crate });
            crate.AddComponent(new BoxCollider { Size = new Vector3(0.6f) });
            RigidBody body = crate.AddComponent(new RigidBody { Mass = 20f });
            // Scaling the impulse by mass makes the launch speed independent of it: 20 * 14 = 280,
            // and 280 / 20 is 14 again.
            body.AddForce(ray.Direction * (body.Mass * 14f), ForceMode.Impulse);
            Keep(_crates, crate, 40);

            GameObject puff = Scene.CreateObject("Puff", start);
            ParticleEffect effect = puff.AddComponent(new ParticleEffect
            {
                Count = 24,
                StartColor = new Color(255, 240, 200),
                EndColor = new Color(255, 160, 60, 0),
                GravityFactor = 0.3f,
            });
            effect.Play();
            // Puffs have their own, smaller limit: the ninth throw removes the first puff, while
            // its crate stays until the forty-first.
            Keep(_puffs, puff, 8);
            Scene.FloatingText.Show("+1", start + Vector3.UnitY * 0.5f, 0);

            _thrown++;
            if (Label is not null)
            {
                // Counts all throws so far, including crates already removed.
                Label.Value = _thrown == 1 ? "1 box thrown" : $"{_thrown} boxes thrown";
            }
        }

        /// <summary>Adds <paramref name="o"/>, removing the oldest beyond <paramref name="most"/>.</summary>
        private void Keep(Queue<GameObject> objects, GameObject o, int most)
        {
            // Each call adds one object, so removing at most one is enough to hold the limit.
            objects.Enqueue(o);
            if (objects.Count > most)
            {
                Scene.Destroy(objects.Dequeue());
            }
        }
    }
}
