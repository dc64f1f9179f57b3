using System.Numerics;
using Liftblade.Engine;
using Liftblade.Game.WorldObjects;

namespace Liftblade.Game.GameFlow;

public sealed partial class GameManager
{
    SpawnInfo? CurrentRoom =>
        currentSceneIndex >= 0 && currentSceneIndex < spawnInfoArray.Length ? spawnInfoArray[currentSceneIndex] : null;

    /// <summary>Resets the room's count and registers its elevator.</summary>
    public void UpdateEnemyCount()
    {
        currentEnemyCount = CurrentRoom?.enemyCount ?? 0;
        var elevatorObject = FindWithTag("Elevator");
        _elevator = elevatorObject.IsAlive() ? elevatorObject!.GetComponent<Elevator>() : null;
    }

    /// <summary>Resets the count and creates the room's content, all in this frame, in list order.</summary>
    public void Spawner()
    {
        UpdateEnemyCount();
        var room = CurrentRoom;
        if (room is null) return;
        for (int i = 0; i < room.types.Length; i++) SpawnThing(room.types[i], room.positions[i]);
    }

    public void SpawnThing(int type, Vector3 position) => Instantiate(_spawnPrefabs[type], position, Quaternion.Identity);

    /// <summary>One defeat or pickup; at zero the room opens (again, harmlessly, for every later report).</summary>
    public void EnemyDie()
    {
        currentEnemyCount--;
        if (currentEnemyCount <= 0) RoomCleared();
    }

    public void RoomCleared()
    {
        if (!_elevator.IsAlive()) return;
        _elevator!.TurnOn();
        Hud?.ChangeUIAddButton(false);
    }

    /// <summary>The tutorial room's player, with its arrival effect just below and left of it.</summary>
    public void SpawnPlayer()
    {
        if (_playerPrefab is not null) Instantiate(_playerPrefab, playerSpawnVector, Quaternion.Identity);
        var effectAt = playerSpawnVector + 0.01f * new Vector3(-1f, 0f, 0f) + 0.05f * new Vector3(0f, -1f, 0f);
        if (_spawnfxPrefab is not null) Instantiate(_spawnfxPrefab, effectAt, Quaternion.Identity);
    }
}
