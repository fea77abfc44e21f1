/*
 * Holds a reference to each scene service and configuration asset, and InstallBindings hands them
 * to the container so that [Inject] fields elsewhere can be filled by type. The instances come
 * from the scene and its assets; nothing is constructed here. GameScene refuses to build a scene
 * that has no object of this type. A new service needs both a serialized field and a matching bind
 * call.
 */
using Code.ArrowShower;
using Code.Base;
using Code.Base.WayPoints;
using Code.EnemiesV2;
using Code.EnemiesV2.Configs;
using Code.Player;
using Code.Player.Configs;
using Code.Player.Data;
using Code.UI;
using Engine.Injection;
using Engine.UI;

namespace Code;

/// <summary>The composition root: binds the scene's services and configuration assets, each as the single instance of its type.</summary>
public class SceneInstaller : Installer
{
    /// <summary>
    /// These references are filled from the scene data; the null! initialiser only quiets the
    /// compiler's null check and supplies no object.
    /// </summary>
    [SerializeField] CameraFollower cameraFollower = null!;
    [SerializeField] Joystick joystick = null!;
    [SerializeField] SnakeMovementControllerV1 snakeMovementControllerV1 = null!;
    [SerializeField] PlayerDataHolder playerDataHolder = null!;
    [SerializeField] SnakeHead snakeHead = null!;
    [SerializeField] CollectablesHolder collectablesHolder = null!;
    [SerializeField] EnemyHpBar enemyHpBar = null!;
    [SerializeField] WaypointsManager waypointsManager = null!;
    [SerializeField] Timer timer = null!;
    [SerializeField] LevelManager levelManager = null!;
    [SerializeField] Collector collector = null!;
    [SerializeField] InputCatcher inputCatcher = null!;
    /// <summary>
    /// LevelInstaller has a binding for this type as well, taken from its own field.
    /// </summary>
    [SerializeField] VoxelPartsHolder voxelPartsHolder = null!;
    [SerializeField] EndBulletsView endBulletsView = null!;
    [SerializeField] ShootController shootController = null!;
    /// <summary>
    /// The field name is shorter than the type, and the type is what counts: ArrowManager and
    /// StartFightTrigger ask for OnBulletsOverBlackOut.
    /// </summary>
    [SerializeField] OnBulletsOverBlackOut blackOut = null!;
    [SerializeField] OnGoToEnemyBlackOut onGoToEnemyBlackOut = null!;
    [SerializeField] Arrow arrow = null!;
    [SerializeField] ArrowManager arrowManager = null!;
    [SerializeField] TargetsManager targetsManager = null!;
    [SerializeField] VoxelManager voxelManager = null!;
    [SerializeField] VoxelsDataHolder voxelsDataHolder = null!;
    [SerializeField] NotEnoughtSizeUI notEnoughtSizeUI = null!;
    [SerializeField] RestartButton restartButton = null!;
    [SerializeField] UpgradesView upgradesView = null!;
    [SerializeField] NewSizeUI newSizeUI = null!;
    [SerializeField] BoosterView boosterView = null!;
    [SerializeField] DragImage dragImage = null!;
    [SerializeField] Ps ps = null!;
    [SerializeField] Tutorial tutorial = null!;
    [SerializeField] CollectorHelper collectorHelper = null!;
    [SerializeField] LoadingView loadingView = null!;
    /// <summary>
    /// From here on the fields hold configuration assets, not scene components; GameScene registers
    /// their loaders before the scene file is read, so that the file can refer to them by path.
    /// </summary>
    [SerializeField] PlayerActionConfig playerActionConfig = null!;
    [SerializeField] PlayerDataConfig playerDataConfig = null!;
    [SerializeField] EnemyActionConfig enemyActionConfig = null!;
    [SerializeField] ShootConfig shootConfig = null!;
    [SerializeField] BulletCollisionPSConfig bulletCollisionPSConfig = null!;
    [SerializeField] UpgradeConfig upgradeConfig = null!;
    [SerializeField] ShaderConfig shaderConfig = null!;
    [SerializeField] UIConfig uiConfig = null!;

    /// <summary>
    /// The bindings have to be in place before injection, because classes such as ArrowManager use
    /// their injected fields as early as Start.
    /// </summary>
    public override void InstallBindings()
    {
        // The type argument is inferred from the field's declared type, so changing that
        // declaration also changes the type under which the instance is bound.
        Container.BindInstance(cameraFollower);
        Container.BindInstance(joystick);
        Container.BindInstance(snakeMovementControllerV1);
        Container.BindInstance(playerDataHolder);
        Container.BindInstance(snakeHead);
        Container.BindInstance(collectablesHolder);
        Container.BindInstance(enemyHpBar);
        Container.BindInstance(waypointsManager);
        Container.BindInstance(timer);
        Container.BindInstance(levelManager);
        Container.BindInstance(collector);
        Container.BindInstance(inputCatcher);
        Container.BindInstance(voxelPartsHolder);
        Container.BindInstance(endBulletsView);
        Container.BindInstance(shootController);
        // This fade and the next are bound under separate types, which lets StartFightTrigger take
        // both: one hides the trigger at full black, the other opens the barrier.
        Container.BindInstance(blackOut);
        Container.BindInstance(onGoToEnemyBlackOut);
        Container.BindInstance(arrow);
        Container.BindInstance(arrowManager);
        Container.BindInstance(targetsManager);
        Container.BindInstance(voxelManager);
        Container.BindInstance(voxelsDataHolder);
        Container.BindInstance(notEnoughtSizeUI);
        Container.BindInstance(restartButton);
        Container.BindInstance(upgradesView);
        Container.BindInstance(newSizeUI);
        Container.BindInstance(boosterView);
        Container.BindInstance(dragImage);
        Container.BindInstance(ps);
        Container.BindInstance(tutorial);
        Container.BindInstance(collectorHelper);
        // LevelManager receives this one to hide the loading screen once a level has been
        // instantiated.
        Container.BindInstance(loadingView);
        // Configuration is bound in the same way as the services, so a consumer such as
        // LevelManager injects PlayerDataConfig without knowing which asset the scene chose.
        Container.BindInstance(playerDataConfig);
        Container.BindInstance(playerActionConfig);
        Container.BindInstance(enemyActionConfig);
        Container.BindInstance(shootConfig);
        Container.BindInstance(bulletCollisionPSConfig);
        Container.BindInstance(upgradeConfig);
        Container.BindInstance(shaderConfig);
        Container.BindInstance(uiConfig);
    }
}
