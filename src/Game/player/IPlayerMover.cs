/// <summary>
/// Marks the movement components, so a ride the player takes over (<see cref="Montura"/>) can stand the
/// rider's own mover down while it carries the player, and give it back on stepping off.
/// </summary>
public interface IPlayerMover
{
}
