{ "objects": [ { "name": "Welcome", "children": [ { "name": "Logo" }, { "name": "Patcher" } ] } ] }
