{
  "objects": [
    {
      "name": "LoginPanel",
      "transform": { "type": "Engine.UI.RectTransform" },
      "children": [
        {
          "name": "Background",
          "transform": { "type": "Engine.UI.RectTransform" },
          "components": [ { "type": "Engine.UI.Image", "fields": { "m_Sprite": { "asset": "Assets/Game/UI/Login/bg.png" } } } ]
        },
        {
          "name": "Logo",
          "transform": { "type": "Engine.UI.RectTransform" },
          "components": [ { "type": "Engine.UI.Image", "fields": { "m_Sprite": { "asset": "Assets/Game/Texture/logo.png" } } } ]
        },
        { "name": "StartButton", "transform": { "type": "Engine.UI.RectTransform" } }
      ]
    }
  ]
}
