{ "objects": [ { "name": "LoginPanel", "children": [ { "name": "Background" }, { "name": "StartButton" } ] } ] }
