{
  "objects": [
    {
      "name": "Button",
      "components": [ { "type": "Engine.Tests.Scenes.Settings", "fields": { "title": "OK", "player": { "object": "Button/Label" } } } ],
      "children": [ { "name": "Label", "components": [ { "type": "Engine.Tests.Scenes.Marker", "fields": { "label": "label" } } ] } ]
    }
  ]
}
