{ "objects": [ { "name": "ConfirmDialog", "children": [ { "name": "Title" }, { "name": "Text" }, { "name": "Buttons", "children": [ { "name": "BtnOk" }, { "name": "BtnCancel" } ] } ] } ] }
