/// <summary>The avatar the player walks the showroom with; the boot hands it the player's input.</summary>
public class ActorDefault : Actor
{
    // Stands in for the avatar actor: it has no movement, animation, cameras or menu reactions yet.
}
