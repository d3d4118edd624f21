{
  "objects": [
    {
      "name": "PackingRules",
      "components": [
        {
          "type": "FW.PackingRules",
          "fields": {
            "TargetName": "windows",
            "ABExtention": ".pack",
            "LuaExtention": ".bytes",
            "LuaOutputFolder": "Assets/toolgen",
            "IgnorePaths": [],
            "IgnoreExtentions": [".psd"],
            "DirectlyCopyPaths": [],
            "SingleFilePackingPaths": [],
            "SingleFolderPackingPaths": ["Assets/Game/Launcher"],
            "SubFolderPackingPaths": ["Assets/Game/UI"],
            "OnlyFilesPackingPaths": [],
            "BeforehandLoadPaths": [],
            "EncryptionPaths": ["Assets/Game/Texture", "Assets/toolgen"]
          }
        }
      ]
    }
  ]
}
