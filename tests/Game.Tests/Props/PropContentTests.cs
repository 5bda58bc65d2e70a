/*
 * Loads one scene written as YAML that carries the movers and props, and runs it to show that
 * content can set their fields by name. The test first registers the template and assets the scene
 * refers to, then validates the text, loads it and plays 200 frames of scripted input. An empty
 * log of errors and warnings is the main check; a few objects are then inspected to show that
 * references were resolved and that behaviour really ran.
 */
using System.Numerics;
using Engine;

namespace Game.Tests.Props;

/// <summary>Designers set these components from content files: their field names and value kinds are the contract.</summary>
public class PropContentTests
{
    private const string Scene = """
        objects:
          - name: Floor
            position: [0, -0.5, 0]
            scale: [30, 1, 30]
            components: [ { type: BoxCollider } ]
          - name: Door
            position: [0, 0, 8]
            components:
              - { type: BoxCollider, IsTrigger: true, Size: [2, 3, 6] }
              - { type: DoubleSlidingDoorController, halfDoorLeftTransform: "@left", halfDoorRightTransform: "@right",
                  slideDistance: 1.1, speed: 2, doorOpeningSoundClip: door_open, doorClosingSoundClip: door_close }
            children:
              - { name: Left Hinge, children: [ { name: Left Leaf, id: left } ] }
              - { name: Right Hinge, children: [ { name: Right Leaf, id: right } ] }
          - name: Lamp
            components:
              - { type: MeshRenderer, Materials: [ { Color: "#FFE9A8" } ] }
              - { type: FlickeringLight, minWaitTime: 0.05, maxWaitTime: 0.2, materialIdx: 0,
                  onMaterial: { Color: "#FFE9A8" }, offMaterial: { Color: "#333333", Texture: "vent" } }
              - { type: Light, Type: Point }
          - name: River
            components:
              - { type: MeshRenderer, Materials: [ { Texture: water, MainTextureScale: [1, 3] } ] }
              - { type: TextureOffset, scrollSpeed: 0.4 }
          - name: Fan
            components: [ { type: Rotator, speed: 90 } ]
          - name: Wheel
            components: [ { type: WheelController, rotateDirection: [1, 0, 0], rotateSpeed: 30, isRotating: true } ]
          - name: Statue
            components: [ { type: ObjectRotation, target: "@Fan", limit: 5 } ]
          - name: Ice
            components: [ { type: BoxCollider, IsTrigger: true }, { type: Hielo, fuerzaAire: 3 } ]
          - name: Wind
            position: [5, 0, 0]
            components: [ { type: BoxCollider, IsTrigger: true }, { type: Ventilador, fuerzaAire: 14 } ]
          - name: Ferry
            position: [-5, 0, 0]
            components: [ { type: BoxCollider, IsTrigger: true }, { type: PlataformaJugador, Player: "@Hero" } ]
          - name: Hero
            position: [0, 1.05, -8]
            layer: Characters
            components:
              - { type: CharacterController }
              - { type: ControladorCharacterController, velocidad: 5, giro: 80, salto: 7, gravedad: 18, controladorMovimiento: "@Hero" }
              - { type: EmisorPJ }
              - { type: ReceptorPJ, personaje2: "@Statue" }
          - name: Walker
            position: [8, 1.05, -8]
            components:
              - { type: CharacterController }
              - { type: ControladoCharacterController, velocidad: 4, giro: 60, gravedad: 10, controladorMovimiento: "@Walker" }
          - name: Jumper
            position: [-8, 1.05, -8]
            components:
              - { type: CharacterController }
              - { type: ControladorMovimientoAvanzado, velocidadAndar: 3, velocidadGiro: 45, fuerzaSalto: 0.2, gravedad: -1.5, distanciaDeteccionSuelo: 1.1 }
          - name: Gliders
            components:
              - { type: ControladorTransform1, velocidad: 0.1, giro: 2 }
              - { type: ControladorTransform2, velocidad: 5, giro: 90 }
              - { type: ControladorTransform3, velocidad: 5, giro: 90 }
              - { type: ControladorTransform4, velocidad: 5, giro: 90 }
          - name: Pushers
            position: [0, 3, 12]
            components:
              - { type: BoxCollider }
              - { type: Rigidbody, UseGravity: false, Constraints: [FreezeRotationX, FreezeRotationZ] }
              - { type: ControladorRigidbody1, fuerza: 10, traccion: 2 }
              - { type: ControladorRigidbody2, fuerza: 10, traccion: 2 }
              - { type: ControladorRigidbody3, fuerza: 10, traccion: 1 }
          - name: Reactions
            position: [0, 6, 0]
            components:
              - { type: BoxCollider }
              - { type: Rigidbody }
              - { type: ImpactoChispas, chispas: Spark }
              - { type: ColisionEscala }
          - name: Lanza
            position: [3, 6, 0]
            components: [ { type: BoxCollider }, { type: Rigidbody }, { type: ColisionJerarquia } ]
          - name: Pit
            position: [0, -20, 0]
            components: [ { type: BoxCollider, IsTrigger: true }, { type: DestructorPrueba } ]
          - name: Smoke
            components: [ { type: Destuir } ]
          - name: Spawner
            components: [ { type: InstanciaConTecla, objeto: Spark, tecla: K } ]
          - name: Lever
            components:
              - { type: AnimatorSetBool, nombreBool: Pulled, teclaBool: E }
              - { type: AnimatoSetBool, nombreBool: Rung, teclaBool: B }
        """;

    [Fact]
    public void EveryMoverAndProp_IsSetFromContentByItsFieldNames_AndRunsWithoutComplaint()
    {
        // W walks the hero from z = −8 towards the door, whose trigger is 6 deep around z = 8 and
        // so begins at z = 5. That is 13 units, or 130 frames at 5 units/s and 0.02 s a frame;
        // holding the key for 140 gets him inside. K matches the spawner's tecla and E the first
        // lever component's teclaBool, so those key paths run as well.
        var play = new PlayWorld(new ScriptedInputSource().Hold(KeyCode.W, 1, 140).Press(KeyCode.K, 5).Press(KeyCode.E, 6));
        // The template and the assets below must be in place before the scene is validated and
        // loaded, because its text refers to them by name.
        play.World.Templates.Register(Template.FromYaml("Spark", "objects:\n  - name: Spark\n"));
        play.World.Assets.Add("door_open", AudioClip.Silent("door_open", 0.3f));
        play.World.Assets.Add("door_close", AudioClip.Silent("door_close", 0.3f));
        play.World.Assets.Add("vent", TextureFile.Named("vent"));
        play.World.Assets.Add("water", TextureFile.Named("water"));
        var source = YamlSceneSource.FromYaml("Props", Scene, "content/scenes/Props.yaml");
        // Validated ahead of loading, so a misspelt field or reference is reported here as text
        // instead of surfacing later as odd behaviour. Turning the errors into strings makes a
        // failed assertion list them.
        Assert.Empty(source.Validate(play.World).Select(e => e.ToString()));
        play.World.Scenes.Add(source);
        play.World.Scenes.LoadScene("Props");

        // Leaves about 60 frames after the walk for the door leaf to finish sliding, which the
        // exact comparison below needs.
        play.Steps(200);

        Assert.Empty(play.Log.Messages(LogLevel.Error));
        Assert.Empty(play.Warnings);
        Assert.Equal(new Vector3(0, 0, 1.1f), play.World.Find("Left Leaf")!.Transform.LocalPosition);   // the hero walked in
        // The reference has to be the very object in the scene, not an equal or freshly made one.
        Assert.Same(play.World.Find("Statue"), play.World.Find("Hero")!.GetComponent<ReceptorPJ>()!.personaje2);
        Assert.Null(play.World.Find("Smoke"));
        // The scene text places no object called Spark, so finding one shows that the registered
        // template was instantiated during the run.
        Assert.NotNull(play.World.Find("Spark"));
    }
}
