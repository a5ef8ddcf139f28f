using TrackRunner.Engine.Objects;
using TrackRunner.Engine.Particles;
using TrackRunner.Engine.Physics;

/// <summary>An obstacle that knocks out the balls of the ball chain that touch it.</summary>
public class Obs : Component
{
    /// <summary>Played each time a ball is knocked out.</summary>
    public ParticleEffect dead = null!;

    public override void OnTriggerEntered(Collider other)
    {
        var ball = other.SceneObject;
        if (!ball.CompareTag("Bot")) return;
        dead.Play();
        ball.SetActive(false);
        StackManager.StackManagerInstance!.Balls.Remove(ball.Transform);
    }
}
