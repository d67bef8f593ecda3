using System.Collections;
using System.Numerics;
using Heartguard.Engine.Events;
using Heartguard.Engine.Rendering;
using Heartguard.Engine.Routines;
using Heartguard.Engine.Scenes;
using Heartguard.Engine.Tweening;
using Heartguard.Game.Core;

namespace Heartguard.Bench;

/// <summary>A level scene kept busy with tweens, routines, delayed actions, physics-step updates and event raises.</summary>
public static class BusyLevel
{
    public static readonly GameEvent<int> Pulse = new("Pulse");

    public static void Build(Scene scene, string name, int objects)
    {
        var root = scene.CreateObject(name + "Root");
        var marker = root.CreateChild("Mark").Transform;
        root.AddComponent<LevelEntity>(e =>
        {
            e.renderPipelineAsset = scene.Host.Services.GetOrAdd(() => new RenderSettings());
            e.levelWidth = 6;
            e.levelLength = 60;
            e.shadowDistance = 40;
            e.endPosPlayer = e.endKissPosPlayer = e.endPosPartner = e.endKissPosPartner = marker;
        });
        for (int i = 0; i < objects; i++)
        {
            var o = root.CreateChild($"busy{i}");
            o.Transform.LocalPosition = new Vector3(i % 6 - 3, 0, i);
            o.AddComponent<Worker>(w => w.Raises = i % 20 == 0);
        }
    }

    /// <summary>Moves in the physics step, hears (and some raise) an event each frame, waits in routines and runs endless tweens.</summary>
    public sealed class Worker : Component
    {
        public int Heard;

        /// <summary>One worker in twenty raises the event each frame; every worker hears every raise.</summary>
        public bool Raises;

        protected override void Start()
        {
            Subscribe(Pulse, OnPulse);
            StartRoutine(EveryFrame());
            StartRoutine(LongWait());
            var t = Transform;
            Tweens.To(() => t.LocalPosition.Y, y => t.LocalPosition = new Vector3(t.LocalPosition.X, y, t.LocalPosition.Z), 1f, 0.7f)
                .SetLoops(-1, LoopType.Yoyo).SetTarget(t);
            DelayAction.Invoke(() => Heard++, 100_000f);
        }

        protected override void FixedUpdate() => Transform.Rotate(new Vector3(0f, 2f, 0f));

        protected override void Update()
        {
            if (Raises) Pulse.Raise(1);
        }

        private void OnPulse(int v) => Heard += v;

        private static IEnumerator EveryFrame()
        {
            while (true) yield return null;
        }

        private static IEnumerator LongWait()
        {
            yield return new WaitRealSeconds(100_000f);
        }
    }
}
