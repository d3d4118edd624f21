using Engine;
using FW;
using EngineObject = Engine.Object;

namespace Framework.Tests.Assets;

[Collection(SceneCollection.Name)]
public sealed class PackingRulesTemplateTests
{
    [Fact]
    public void Rules_configured_on_the_packing_rules_object_of_a_template_are_used()
    {
        var template = ObjectFile.LoadTemplate("PackingRules.tpl", """
            { "objects": [ { "name": "PackingRules", "components": [ { "type": "FW.PackingRules", "fields": {
                "ABExtention": ".pack",
                "SubFolderPackingPaths": ["Assets/Game/UI"],
                "EncryptionPaths": ["Assets/Game/Proto"] } } ] } ] }
            """);
        try
        {
            var rules = template.GetComponent<PackingRules>()!;

            Assert.Equal("assets/game/ui/login.pack", rules.GetABFilePath("Assets/Game/UI/Login/Panel/x.png"));
            Assert.True(rules.CheckEncryption("Assets/Game/Proto/a.proto"));
        }
        finally
        {
            EngineObject.DestroyImmediate(template);
        }
    }
}
