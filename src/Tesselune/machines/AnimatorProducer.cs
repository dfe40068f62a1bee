using Tesselune.Engine;

namespace CasualFramework;

/// <summary>A producer that runs its machine's produce animation; the clip's end event finishes a cycle.</summary>
public class AnimatorProducer : Producer
{
    private Animator? animator;

    public AnimatorProducer(RawMachine rawMachine) : base(rawMachine) => animator = rawMachine.animator;

    public override void StartProduce()
    {
        isProducing = true;
        // Restart, so a clip that holds its last frame plays its cycle (and its end event) again.
        animator?.Play(rawMachine.produceAnimName, restart: true);
    }

    public override void OnUpdate()
    {
        if (CanProduce && progress == 0f) StartProduce();
        if (!isProducing) return;
        progress += produceSpeed * rawMachine.Clock.DeltaTime;
        if (progress >= 1f)
        {
            rawMachine.AnimationEnd();
            progress = 0f;
        }
    }
}
