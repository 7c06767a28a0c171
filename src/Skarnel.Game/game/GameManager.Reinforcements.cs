using Skarnel.enemies;

namespace Skarnel.game;

// STAND-IN: reinforcement waves; the enemies work replaces this file.
public partial class GameManager
{
    public void SpawnTrops(Enemy e) { }
}
